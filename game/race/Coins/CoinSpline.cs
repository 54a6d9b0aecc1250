using System.Numerics;
using Kerbflip.Engine;

/// <summary>
/// An authoring aid: lays a row of coins along a path (its points in world space, joined by straight pieces, as the
/// engine has no spline toolkit) every <see cref="DistBetweenCoins"/> units, lifted by <see cref="YOffset"/>.
/// Nothing in the game runs it; the stage's coin rows come from the chunk data.
/// </summary>
public sealed class CoinSpline : Behaviour
{
    private string m_coinTemplate = TrackPropTemplates.COIN;
    private List<Vector3> m_spline = new();
    private Transform? m_coinsParent;
    private float m_distBetweenCoins = 1f;
    private float m_yOffset;

    public string CoinTemplate { get => m_coinTemplate; set => m_coinTemplate = value; }

    /// <summary>The path's points, world space, in order.</summary>
    public List<Vector3> Spline { get => m_spline; set => m_spline = value ?? new List<Vector3>(); }

    /// <summary>Parent of the coins; this object when unset.</summary>
    public Transform? CoinsParent { get => m_coinsParent; set => m_coinsParent = value; }

    /// <summary>Units between coins along the path; default 1, at least 0.01.</summary>
    public float DistBetweenCoins { get => m_distBetweenCoins; set => m_distBetweenCoins = value; }

    public float YOffset { get => m_yOffset; set => m_yOffset = value; }

    /// <summary>Creates the coins along the path, from its first point; answers how many.</summary>
    public int Populate()
    {
        var template = Templates.Get(m_coinTemplate);
        if (template == null || m_spline.Count == 0)
            return 0;
        var parent = m_coinsParent.Exists() ? m_coinsParent! : Transform;
        float spacing = MathF.Max(0.01f, m_distBetweenCoins);
        int count = 0;
        Place(template, parent, m_spline[0], ref count);
        // Distance walked along the path so far, and where the next coin goes.
        float walked = 0f;
        float next = spacing;
        for (int i = 1; i < m_spline.Count; i++)
        {
            var from = m_spline[i - 1];
            float length = Vector3.Distance(from, m_spline[i]);
            for (; next <= walked + length; next += spacing)
                Place(template, parent, Vector3.Lerp(from, m_spline[i], (next - walked) / length), ref count);
            walked += length;
        }
        return count;
    }

    private void Place(Template template, Transform parent, Vector3 position, ref int count)
    {
        var coin = template.Instantiate(parent);
        coin.Transform.Position = position + new Vector3(0f, m_yOffset, 0f);
        count++;
    }
}
