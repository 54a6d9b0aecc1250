namespace Kerbflip.Engine;

/// <summary>The encoded image kinds the engine decodes.</summary>
public enum ImageFileFormat
{
    Png,
    Jpeg,
}
