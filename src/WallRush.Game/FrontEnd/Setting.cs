using WallRush.Engine.Audio;
using WallRush.Engine.Rendering;
using WallRush.Engine.Scene;
using WallRush.Engine.UI;
using WallRush.Game.Common;

namespace WallRush.Game.FrontEnd;

/// <summary>The title screen's settings: sound and vibration switches kept in the store, and a link to one of the publisher's social pages.</summary>
/// <remarks>
/// The sound switch and the options' volumes never fight: what is heard is the switch times the master volume times the
/// effects volume, and the switch is on exactly when something is heard. The switch leaves the volumes as they are;
/// turning it on brings a volume that stood at 0 back to full; a volume moved on the options screen turns the switch
/// on when both volumes are above 0 and off when one is at 0.
/// </remarks>
public sealed class Setting : Component
{
    public int isSound;
    public int isVibration;
    public Image soundImg = null!;
    public Image vibrationImg = null!;
    public Image snsBtnImage = null!;
    public List<Sprite> snsImageList = new();
    public List<Sprite> soundImageList = new();
    public List<Sprite> vibrationImageList = new();
    public int RandomSns;
    public AudioSource sound = null!;
    public AudioSource sound2 = null!;
    public AudioSource sound3 = null!;

    protected override void OnFirstFrame() => LoadSettings();

    /// <summary>Reads both switches from the store, brings icons and volumes in line and draws the social page.</summary>
    public void LoadSettings()
    {
        var prefs = Runtime.Platform.Preferences;
        isSound = prefs.GetInt(PrefKeys.Sound, 1);
        // A volume left at 0 (the options outlive a reset of progress) shows the switch off: nothing would be heard.
        if (isSound != 0 && Runtime.Platform.Options.EffectsLevel <= 0f) isSound = 0;
        isVibration = prefs.GetInt(PrefKeys.Vibration, 1);
        CurrentSound();
        CurrentVibration();
        RandomSns = Runtime.Random.Range(0, 3);
        snsBtnImage.Sprite = snsImageList[RandomSns];
    }

    /// <summary>Icons and volumes in line with the sound switch.</summary>
    public void CurrentSound()
    {
        bool on = isSound != 0;
        soundImg.Sprite = soundImageList[on ? 1 : 0];
        float volume = on ? Runtime.Platform.Options.EffectsLevel : 0f;
        sound.Volume = volume;
        sound2.Volume = volume;
        sound3.Volume = volume;
    }

    /// <summary>The vibration icon in line with the switch; every haptic reads the stored value itself.</summary>
    public void CurrentVibration() => vibrationImg.Sprite = vibrationImageList[isVibration != 0 ? 1 : 0];

    public void SoundBtn()
    {
        isSound = isSound == 0 ? 1 : 0;
        if (isSound != 0)
        {
            // Sound on is sound heard: a volume the player had turned right down comes back to full.
            var options = Runtime.Platform.Options;
            if (options.MasterVolume <= 0f) options.MasterVolume = 1f;
            if (options.EffectsVolume <= 0f) options.EffectsVolume = 1f;
        }
        Runtime.Platform.Preferences.SetInt(PrefKeys.Sound, isSound);
        CurrentSound();
    }

    /// <summary>Called when a volume moved on the options screen: the switch follows (on when both volumes are above 0), and the sources take the new level at once.</summary>
    public void VolumesChanged()
    {
        isSound = Runtime.Platform.Options.EffectsLevel > 0f ? 1 : 0;
        Runtime.Platform.Preferences.SetInt(PrefKeys.Sound, isSound);
        CurrentSound();
    }

    public void VibrationBtn()
    {
        isVibration = isVibration == 0 ? 1 : 0;
        Runtime.Platform.Preferences.SetInt(PrefKeys.Vibration, isVibration);
        CurrentVibration();
    }

    /// <summary>Opens the social page the button shows.</summary>
    public void SnsBtn()
    {
        var settings = Runtime.Platform.Settings;
        string url = RandomSns switch
        {
            0 => settings.PhotoProfileUrl,
            1 => settings.VideoChannelUrl,
            _ => settings.SocialPageUrl,
        };
        if (url.Length == 0)
        {
            Runtime.Platform.Log.Log("The social page address is not set; nothing to open.");
            return;
        }
        Runtime.Platform.Urls.OpenUrl(url);
    }
}
