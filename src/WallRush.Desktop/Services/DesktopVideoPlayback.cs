using WallRush.Engine.Platform;
using WallRush.Engine.Rendering;

namespace WallRush.Desktop.Services;

/// <summary>Plays clips made in code into their target textures; the host calls <see cref="Advance"/> once a frame before drawing.</summary>
public sealed class DesktopVideoPlayback : IVideoPlayback
{
    private sealed class Playing
    {
        public required Texture2D Target;
        public required VideoClip Clip;
        public bool Loop;
        public float Time;
    }

    private readonly List<Playing> _playing = new();

    public void Play(VideoClip clip, Texture2D target, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(target);
        int i = IndexOf(target);
        if (i >= 0) _playing.RemoveAt(i);
        var p = new Playing { Target = target, Clip = clip, Loop = loop };
        _playing.Add(p);
        Draw(p);
    }

    public void Stop(Texture2D target)
    {
        int i = IndexOf(target);
        if (i >= 0) _playing.RemoveAt(i);
    }

    public bool IsPlaying(Texture2D target) => IndexOf(target) >= 0;

    /// <summary>Moves every playing clip on by real seconds and draws its new frame; a clip that reaches its end stops, or starts again when it loops.</summary>
    public void Advance(float seconds)
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var p = _playing[i];
            p.Time += seconds;
            float length = p.Clip.Length;
            if (p.Time >= length)
            {
                if (!p.Loop || length <= 0f)
                {
                    _playing.RemoveAt(i);
                    continue;
                }
                p.Time %= length;
            }
            Draw(p);
        }
    }

    private static void Draw(Playing p)
    {
        if (p.Clip.DrawFrame is not { } draw) return;
        draw(p.Target, p.Time);
        p.Target.Apply();
    }

    private int IndexOf(Texture2D target)
    {
        for (int i = 0; i < _playing.Count; i++)
            if (ReferenceEquals(_playing[i].Target, target)) return i;
        return -1;
    }
}
