using WallRush.Engine.Scene;

namespace WallRush.Engine.Loop;

/// <summary>One step of a Routine without an iterator object: runs with its host when the Routine starts and after each wait; false ends it, otherwise <paramref name="next"/> is the wait before the next step.</summary>
public delegate bool RoutineStep(Component host, out Wait next);
