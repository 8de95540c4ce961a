using System.Text;

namespace Kestrix.Engine.Platform;

/// <summary>A text file from the content folder.</summary>
public sealed class TextAsset
{
    private string? _text;

    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        this.bytes = bytes;
    }

    /// <summary>The file name without its folder and extension.</summary>
    public string name { get; }

    /// <summary>The raw file contents.</summary>
    public byte[] bytes { get; }

    /// <summary>The contents decoded as UTF-8 (a leading byte-order mark is dropped).</summary>
    public string text => _text ??= Decode(bytes);

    /// <inheritdoc />
    public override string ToString() => text;

    internal static string Decode(byte[] bytes)
    {
        var preamble = Encoding.UTF8.Preamble;
        return bytes.AsSpan().StartsWith(preamble)
            ? Encoding.UTF8.GetString(bytes, preamble.Length, bytes.Length - preamble.Length)
            : Encoding.UTF8.GetString(bytes);
    }
}
