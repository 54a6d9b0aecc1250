using Kerbflip.Engine;

/// <summary>The look of a level: the materials of an environment's props and floor (data asset).</summary>
public sealed class ThemeData
{
    public string clientID = "";
    public Material? propMaterial;
    public Material? floorMaterial;
}
