namespace WallRush.Engine.Rendering;

/// <summary>A picture for the UI: a whole texture or a rectangle of it (pixels, from the top left).</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D texture)
        : this(name, texture, 0, 0, texture.Width, texture.Height) { }

    public Sprite(string name, Texture2D texture, int x, int y, int width, int height)
    {
        Name = name;
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public Texture2D Texture { get; }
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
}
