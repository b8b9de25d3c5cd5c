namespace Bubbles.Engine;

/// <summary>A loadable resource that is not a scene object: texts, pictures, sounds, fonts.</summary>
public abstract class Asset
{
    public string name { get; set; } = "";
}

/// <summary>A text file from the data folder.</summary>
public sealed class TextAsset : Asset
{
    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        this.bytes = bytes;
    }

    public byte[] bytes { get; }
    public string text => System.Text.Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');
}
