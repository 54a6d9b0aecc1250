using Kerbflip.Engine;

/// <summary>A small track prop that plays "Cubes" when the player touches it.</summary>
public sealed class SmallCubes : Behaviour
{
    public const string ANIM_CUBES = "Cubes";

    private AnimatorHelper? m_animatorHelper;

    protected override void Awake() => m_animatorHelper = GetComponent<AnimatorHelper>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(TagsAndLayers.TAG_PLAYER) && m_animatorHelper.Exists())
            m_animatorHelper!.Play(ANIM_CUBES);
    }
}
