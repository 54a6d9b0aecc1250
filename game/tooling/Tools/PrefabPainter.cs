/*
 * Holds the brush's settings as public fields and runs no logic of its own. The lists start empty
 * rather than null, while spawnParent stays null until assigned. Fields without an initialiser
 * start at false, zero or the enum member numbered 0, so renumbering those enums changes the
 * defaults here.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace QVTools;

/// <summary>An editor brush that places templates on surfaces; only its settings exist at run time.</summary>
public partial class PrefabPainter : Behaviour
{
    public List<Template> prefabToSpawn = new();
    public List<float> randomWeights = new();
    public Transform? spawnParent;
    /// <summary>
    /// Minus one has all 32 bits set, so as a bit mask it excludes no layer.
    /// </summary>
    public int mask = -1;
    public int layersToCheckContact = -1;
    public bool snapYToSurface;
    public float spawnTime = 0.1f;
    public int maxSpawnAttempts = 10;
    public bool allowOverlap;
    public bool rotateAlignToSurface;
    public bool noContact;
    public Vector3 spawnOffset;
    public Color handleColour = Color.Red;
    public HandleType handleType;
    public SpawnOrigin spawnOrigin;
    public RotationDirection rotationDirection;
    public bool spawnOnEdge;
    public bool physicsOptions;
    public bool contactOptions;
    public bool editorOptions = true;
    public bool spawnOptions = true;
    public bool rotationOptions;
    public bool info;
    public int maxIterations = 50;
    public float size = 1f;
    public float sizeIncrease = 0.1f;
    public float density = 1f;
    public bool randomRotEnabled;
    public bool randomRotEnabledX;
    public bool randomRotEnabledY;
    public bool randomRotEnabledZ;
    /// <summary>
    /// Starts as (0, 0), as do the Y and Z pairs below.
    /// </summary>
    public Vector2 randomRotationX;
    public Vector2 randomRotationY;
    public Vector2 randomRotationZ;
    public List<SceneObject> spawnedChildren = new();
}
