/*
 * Checks the animator's state machine: bool parameters, transitions with conditions and minimum
 * times, and the return to defaults. AddRunner builds one small machine that the tests share in
 * shape but not in instance. Setting a parameter does not change the state by itself; the next
 * frame evaluates the transitions, so tests set values, run frames and then read the state.
 * Version counters and the StateChanged event show how often something really changed.
 */
using WallRush.Engine.Animation;

namespace WallRush.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    private readonly TestRuntime _t = new();

    // A runner-like machine: Idle -> Run on isRun, Run -> Idle without it, Death from anywhere.
    private Animator AddRunner()
    {
        var a = _t.Add("runner").AddComponent<Animator>();
        a.AddParameter("isRun");
        a.AddParameter("isDeath");
        // No transition uses this one. It is here to test a default of true.
        a.AddParameter("isGrounded", defaultValue: true);
        a.AddState("Idle");
        a.AddState("Run");
        a.AddState("Death");
        a.AddTransition("Idle", "Run").When("isRun");
        a.AddTransition("Run", "Idle").When("isRun", false);
        a.AddTransitionFromAny("Death").When("isDeath");
        // Needs both isDeath to be false and half a second spent in Death.
        a.AddTransition("Death", "Idle").When("isDeath", false).After(0.5f);
        return a;
    }

    [Fact]
    public void Parameters_ReadTheirDefaults_AndUnknownNamesReadFalse()
    {
        var a = AddRunner();
        Assert.False(a.GetBool("isRun"));
        Assert.True(a.GetBool("isGrounded"));
        Assert.False(a.GetBool("nothing"));
        Assert.Equal("Idle", a.CurrentState);

        a.SetBool("isRun", true);
        Assert.True(a.GetBool("isRun"));
        // Reading by index must agree with reading by name.
        Assert.True(a.GetBool(a.ParameterIndex("isRun")));

        // A name first met on a write is declared with default false.
        a.SetBool("isReady", true);
        Assert.True(a.GetBool("isReady"));
        // Rebind also resets a parameter that was declared by a write, back to false.
        a.Rebind();
        Assert.False(a.GetBool("isReady"));
    }

    [Fact]
    public void ParameterVersion_MovesOnlyWhenAValueChanges()
    {
        var a = AddRunner();
        int v = a.ParameterVersion;
        a.SetBool("isRun", false);
        Assert.Equal(v, a.ParameterVersion);
        a.SetBool("isRun", true);
        Assert.Equal(v + 1, a.ParameterVersion);
        // Writing the value it already has must not move the version, so code that watches the
        // version sees real changes only.
        a.SetBool("isRun", true);
        Assert.Equal(v + 1, a.ParameterVersion);
    }

    [Fact]
    public void Transition_IsTakenOnTheNextFrame_WhenItsConditionHolds()
    {
        var a = AddRunner();
        int changes = 0;
        a.StateChanged += _ => changes++;
        _t.Frames(3);
        Assert.Equal("Idle", a.CurrentState);

        a.SetBool("isRun", true);
        Assert.Equal("Idle", a.CurrentState);
        int version = a.StateVersion;
        _t.Frames(1);
        Assert.True(a.IsInState("Run"));
        // The frame that takes the transition does not count towards the new state's time.
        Assert.Equal(0f, a.StateTime);
        Assert.Equal(version + 1, a.StateVersion);
        Assert.Equal(1, changes);

        a.SetBool("isRun", false);
        _t.Frames(1);
        Assert.Equal("Idle", a.CurrentState);
    }

    [Fact]
    public void StateTime_CountsScaledSeconds()
    {
        var a = AddRunner();
        _t.Frames(1);
        _t.Runtime.Time.TimeScale = 0.5f;
        _t.Frames(30);
        // One frame at full speed gives 1/60, and 30 frames at half speed give 30 / 60 * 0.5 =
        // 0.25.
        Assert.Equal(0.25f + 1f / 60f, a.StateTime, 1e-3f);
    }

    [Fact]
    public void FromAnyState_WinsOverTheStatesOwnWay_AndDoesNotReenterItsTarget()
    {
        var a = AddRunner();
        a.SetBool("isRun", true);
        _t.Frames(1);
        Assert.Equal("Run", a.CurrentState);

        // Now both Run to Idle and any state to Death are allowed, and the second must win.
        a.SetBool("isRun", false);
        a.SetBool("isDeath", true);
        _t.Frames(1);
        Assert.Equal("Death", a.CurrentState);
        int version = a.StateVersion;
        // isDeath stays true, so the condition for entering Death still holds. Re-entering would
        // raise the version and reset StateTime, which should reach about 0.17 seconds.
        _t.Frames(10);
        Assert.Equal(version, a.StateVersion);
        Assert.True(a.StateTime > 0.1f);
    }

    [Fact]
    public void After_HoldsATransitionBackUntilTheStateHasRunLongEnough()
    {
        var a = AddRunner();
        // isDeath is false throughout, so the time limit alone holds the state: 10 frames are 0.17
        // seconds, and 35 are 0.58, past the 0.5 needed.
        a.Play("Death");
        _t.Frames(10);
        Assert.Equal("Death", a.CurrentState);

        _t.Frames(25);
        Assert.Equal("Idle", a.CurrentState);
    }

    [Fact]
    public void Rebind_RestoresDefaultsAndTheDefaultState()
    {
        var a = AddRunner();
        a.SetBool("isRun", true);
        a.SetBool("isGrounded", false);
        _t.Frames(20);
        Assert.Equal("Run", a.CurrentState);
        int changes = 0;
        a.StateChanged += _ => changes++;

        a.Rebind();

        Assert.Equal("Idle", a.CurrentState);
        Assert.Equal(0f, a.StateTime);
        Assert.False(a.GetBool("isRun"));
        Assert.True(a.GetBool("isGrounded"));
        // Going back to the default state raises StateChanged once.
        Assert.Equal(1, changes);
        // With isRun reset, further frames must not lead back to Run.
        _t.Frames(5);
        Assert.Equal("Idle", a.CurrentState);
    }

    [Fact]
    public void DefaultState_CanBeChosen_AndUnknownStatesAreRefused()
    {
        var a = AddRunner();
        // Rebind moves the animator to the chosen default, not to the state added first.
        a.DefaultState = "Run";
        a.Rebind();
        Assert.Equal("Run", a.CurrentState);

        // The target is checked when the transition is added, and the message names the missing
        // state.
        var ex = Assert.Throws<ArgumentException>(() => a.AddTransition("Idle", "Fly"));
        Assert.Contains("Fly", ex.Message);
        Assert.Throws<ArgumentException>(() => a.Play("Fly"));
    }

    [Fact]
    public void SettingAndReadingParameters_AllocatesNothing()
    {
        var a = AddRunner();
        // These calls come before the measurement so that first-use costs, such as JIT
        // compilation, are not counted.
        _t.Frames(1);
        a.SetBool("isRun", true);
        a.GetBool("isRun");

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // isRun flips on each pass, true for even i, so OnFrame also takes transitions and
            // their cost is measured too.
            a.SetBool("isRun", (i & 1) == 0);
            a.GetBool("isDeath");
            a.OnFrame();
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
