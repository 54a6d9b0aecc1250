/*
 * Carries the state of one chunk's build through its steps: the constructor hangs the Track object
 * for visuals under the root, the builders number their objects with the counters, and BuildSpawn
 * and BuildFinish leave the markers and the zone that AttachProjectRoot reads afterwards.
 */
using System.Numerics;
using Kerbflip.Engine;

public static partial class ChunkBuilder
{
    /// <summary>What one chunk's build shares between its steps: the root, the laid pieces and the counters of named objects.</summary>
    private sealed class BuildContext
    {
        public BuildContext(string name, SceneObject rootObject, SceneRoot root, List<PlacedPiece> placed, float width)
        {
            Name = name;
            RootObject = rootObject;
            Root = root;
            Placed = placed;
            Width = width;
            Visuals = Child("Track", rootObject.Transform, Vector3.Zero);
        }

        public string Name { get; }
        public SceneObject RootObject { get; }
        public SceneRoot Root { get; }
        public List<PlacedPiece> Placed { get; }
        public float Width { get; }
        public SceneObject Visuals { get; }
        /// <summary>
        /// Each counter is raised as it is read, so names start at 0.
        /// </summary>
        public int Rails;
        public int Boosts;
        public int CoinRows;
        public int Props;
        public readonly List<TrackMarker> Markers = new();
        public SceneObject? FinishZone;

        public float Surface(float z) => SurfaceAt(Placed, z);
    }
}
