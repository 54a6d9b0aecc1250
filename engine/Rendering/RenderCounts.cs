namespace Kerbflip.Engine;

/// <summary>One frame's figures of the desktop renderer, as <see cref="RenderStats"/> shows them.</summary>
public struct RenderCounts
{
    public int MeshDraws;
    public int DrawCalls;
    public int Culled;
    public int Triangles;
    public int EffectQuads;
    public double PassMilliseconds;
}
