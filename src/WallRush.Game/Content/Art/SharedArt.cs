using System.Collections.Concurrent;
using System.Reflection;
using WallRush.Engine.Rendering;

namespace WallRush.Game.Content.Art;

/// <summary>
/// The painted pictures and synthesised sounds, shared by every scene built in this process: each is made the first time
/// a scene asks for it.
/// </summary>
/// <remarks>
/// Painting and synthesising in code is most of what building the scene costs, and a picture or a sound never changes once
/// made (materials, which the game does change, are made fresh for each scene). Each is known by the method that makes it
/// and its arguments. A picture is painted when its pixels are first read, a window's upload say, not when it is made.
/// </remarks>
internal static class SharedArt
{
    private static readonly ConcurrentDictionary<(MethodInfo Paint, object? Args), Lazy<object>> Painted = new();

    public static T Once<T>(Func<T> paint) where T : class =>
        (T)Painted.GetOrAdd((paint.Method, null), _ => new Lazy<object>(() => paint())).Value;

    public static T Once<T, TArg>(Func<TArg, T> paint, TArg arg) where T : class =>
        (T)Painted.GetOrAdd((paint.Method, arg), _ => new Lazy<object>(() => paint(arg))).Value;

    public static T Once<T, TArg1, TArg2>(Func<TArg1, TArg2, T> paint, TArg1 arg1, TArg2 arg2) where T : class =>
        (T)Painted.GetOrAdd((paint.Method, (arg1, arg2)), _ => new Lazy<object>(() => paint(arg1, arg2))).Value;

    /// <summary>Paints every picture made so far that is still to be painted, on the calling thread.</summary>
    public static void PaintAll()
    {
        foreach (var made in Painted.Values)
        {
            var texture = made.Value switch
            {
                Texture2D t => t,
                Sprite s => s.Texture,
                _ => null,
            };
            texture?.PaintNow();
        }
    }
}
