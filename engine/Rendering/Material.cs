namespace Kerbflip.Engine;

/// <summary>
/// How a surface looks: a colour (alpha below 1 draws it see-through, after the solid ones), an optional
/// texture and a name. A plain data object: one material may be shared by many renderers, so change a
/// shared one only when every user should change (a renderer's <see cref="MeshRenderer.Material"/> gives
/// a private copy).
/// </summary>
public sealed class Material
{
    public Material()
    {
    }

    public Material(string name, Color color, string? texturePath = null)
    {
        Name = name;
        Color = color;
        TexturePath = texturePath;
    }

    public string Name { get; set; } = "Material";

    /// <summary>Multiplies the texture; default white.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Asset path of a PNG, with its extension ("Textures/Grip.png"); null for none. A missing file draws untextured.</summary>
    public string? TexturePath { get; set; }

    /// <summary>A new material with the same values, named "<c>Name</c> (Instance)".</summary>
    public Material Clone() => new(Name + " (Instance)", Color, TexturePath);

    public override string ToString() => $"Material '{Name}'";
}
