using System.Numerics;
using Kerbflip.Engine;
using ToolkitSpline = Kerbflip.Engine.Splines.Spline;

/// <summary>
/// An authoring aid: lays a row of coins along a toolkit spline every <see cref="DistBetweenCoins"/> units of its
/// length, from its start, lifted by <see cref="YOffset"/>. Nothing in the game runs it; the stage's coin rows come
/// from the chunk data.
/// </summary>
public sealed class CoinSpline : Behaviour
{
    // A row whose length is a whole number of spacings keeps its last coin despite rounding of the length.
    private const float END_TOLERANCE = 1e-4f;

    private string m_coinTemplate = TrackPropTemplates.COIN;
    private ToolkitSpline? m_spline;
    private Transform? m_coinsParent;
    private float m_distBetweenCoins = 1f;
    private float m_yOffset;

    public string CoinTemplate { get => m_coinTemplate; set => m_coinTemplate = value; }

    /// <summary>The path; nothing is laid without one.</summary>
    public ToolkitSpline? Spline { get => m_spline; set => m_spline = value; }

    /// <summary>Parent of the coins; this object when unset.</summary>
    public Transform? CoinsParent { get => m_coinsParent; set => m_coinsParent = value; }

    /// <summary>Units between coins along the path; default 1, at least 0.01.</summary>
    public float DistBetweenCoins { get => m_distBetweenCoins; set => m_distBetweenCoins = value; }

    public float YOffset { get => m_yOffset; set => m_yOffset = value; }

    /// <summary>Creates the coins along the path, from its start; answers how many.</summary>
    public int Populate()
    {
        var template = Templates.Get(m_coinTemplate);
        var spline = m_spline;
        if (template == null || !spline.Exists() || spline!.PointCount == 0)
            return 0;
        var parent = m_coinsParent.Exists() ? m_coinsParent! : Transform;
        float spacing = MathF.Max(0.01f, m_distBetweenCoins);
        float length = spline.Length;
        int count = 0;
        for (int k = 0; k * spacing <= length + END_TOLERANCE; k++)
        {
            var coin = template.Instantiate(parent);
            coin.Transform.Position = spline.Interpolate(spline.DistanceToParameter(k * spacing)) + new Vector3(0f, m_yOffset, 0f);
            count++;
        }
        return count;
    }
}
