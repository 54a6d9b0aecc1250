/*
 * Lays a chunk's pieces end to end along z and turns them into scene objects. Build checks the
 * data, then walks the pieces once with a running z and y, recording each in a list and its
 * outline in a TrackProfile. BuildDeck makes the deck from the outline, BuildFinish the finish
 * zones, and BuildItem what stands on the track, with heights from SurfaceAt. The steps share a
 * BuildContext and their order matters, because later ones read what earlier ones left in it.
 * Coordinates are local to the chunk's root.
 */
using System.Numerics;
using Kerbflip.Engine;

/// <summary>
/// Turns a <see cref="ChunkData"/> into the objects of a stage scene: a <see cref="SceneRoot"/> with the
/// chunk's start (the origin) and end, the deck's visuals, every rideable surface welded into one triangle
/// mesh on layer "Ramp", rails on layer "Rail", boost pads tagged "BoosterPlatform", coin rows, the racers'
/// spawn markers and the finish zone on layer "Yardstick" with the stage's <see cref="ProjectSceneRoot"/>.
/// Each object is handed to the <see cref="RaceContent"/> decorators of its kind before anything wakes.
/// Main thread only, inside a scene build.
/// </summary>
public static partial class ChunkBuilder
{
    public const float DECK_THICKNESS = 1.2f;
    public const float PILLAR_DEPTH = 60f;
    public const float PILLAR_SPACING = 14f;
    public const float CURB_WIDTH = 0.35f;
    public const float LANE_LINE_X = 1.5f;
    public const float START_SQUARE = 0.4f;
    /// <summary>
    /// Dashes start at multiples of 4 in chunk z and are 2 long, so paint and space are equal: 0 to
    /// 2, 4 to 6 and so on.
    /// </summary>
    public const float LANE_DASH_PERIOD = 4f;
    public const float LANE_DASH_LENGTH = 2f;
    public const float DEFAULT_RAIL_X = -0.76f;
    /// <summary>
    /// Height of the bar's top face over the deck, since BuildRail hangs the box below the line it
    /// lays.
    /// </summary>
    public const float DEFAULT_RAIL_HEIGHT = 0.8f;
    public const float RAIL_THICKNESS = 0.12f;
    public const float RAIL_POST_SPACING = 3f;
    public const float DEFAULT_COIN_HEIGHT = 1f;
    /// <summary>
    /// Radius of the coin's trigger, larger than the drawn coin's 0.42, so a coin is reached a
    /// little before the model is touched.
    /// </summary>
    public const float COIN_RADIUS = 0.6f;
    public const float BOOST_WIDTH = 2.4f;
    public const float BOOST_TRIGGER_HEIGHT = 1.5f;
    public const float DEFAULT_BOOST_LENGTH = 3f;
    public const float FINISH_TRIGGER_HEIGHT = 8f;

    /// <summary>How far the finish zone's slide sits below the deck that runs into it.</summary>
    public const float SLIDE_STEP = 0.02f;

    /// <summary>How far below the end of its deck a chunk's end point sits (where the next chunk starts).</summary>
    public const float SEAM_STEP = 0.02f;

    // Samples per unit of length of curved pieces (at least four per piece).
    private const float CURVE_SAMPLES_PER_UNIT = 0.6f;
    // Quarter-pipe lip angle comes from its height and length; a parabola steepens toward it.
    private const float ITEM_EPSILON = 1e-3f;

    /// <summary>Null when the chunk can be built; otherwise why not.</summary>
    public static string? Validate(ChunkData data)
    {
        // Null data throws, while mistakes inside a chunk are returned as text. Build prints that
        // text after "builds no stage:", so each reason reads as the end of a sentence.
        ArgumentNullException.ThrowIfNull(data);
        if (data.pieces == null || data.pieces.Length == 0)
            return "it has no pieces";
        bool any = false;
        foreach (var piece in data.pieces)
        {
            if (piece == null)
                return "a piece is null";
            if (!ChunkPieceKinds.IsTrackPiece(piece.kind))
                return $"unknown piece kind '{piece.kind}'";
            // Written as a negated test so that NaN fails too, since NaN > 0 is false. Gaps need a
            // length as well, because the layout advances z by it.
            if (!(Length(piece) > 0f) || float.IsInfinity(Length(piece)))
                return $"a '{piece.kind}' piece has no length";
            foreach (var item in piece.items ?? Array.Empty<ChunkData.Item>())
                if (item == null || !ChunkPieceKinds.IsItem(item.kind))
                    return $"unknown item kind '{item?.kind}'";
            any |= piece.kind != ChunkPieceKinds.GAP;
        }
        return any ? null : "it has no track piece";
    }

    /// <summary>
    /// Builds the chunk under a new root named <paramref name="chunkName"/>. A chunk that does not validate builds
    /// nothing and answers null (logged with its name), so it is left out of the chain.
    /// </summary>
    public static SceneRoot? Build(string chunkName, ChunkData data)
    {
        ArgumentNullException.ThrowIfNull(chunkName);
        ArgumentNullException.ThrowIfNull(data);
        string? problem = Validate(data);
        if (problem != null)
        {
            Log.Error($"Chunk '{chunkName}' builds no stage: {problem}.");
            return null;
        }
        var rootObject = new SceneObject(chunkName);
        var root = rootObject.AddComponent<SceneRoot>();
        // A width that is absent, zero or negative becomes 6, which puts the deck's edges at x -3
        // and 3.
        float width = data.width > 0f ? data.width : 6f;

        var profile = new TrackProfile();
        var placed = new List<PlacedPiece>();
        var finishes = new List<PlacedPiece>();
        // Where the next piece starts. A piece is recorded before y changes, so its Y is the deck
        // height at its beginning.
        float z = 0f, y = 0f;
        foreach (var piece in data.pieces)
        {
            float length = Length(piece);
            placed.Add(new PlacedPiece(piece, z, y, length));
            switch (piece.kind)
            {
                case ChunkPieceKinds.FLAT:
                    profile.Add(z, y, false);
                    profile.Add(z + length, y, false);
                    break;
                case ChunkPieceKinds.RAMP:
                    // The rise is sampled from foot to top and the new height is carried on to the
                    // following pieces: a rise of 3 from y 1 passes 2.5 halfway and leaves y at 4.
                    int steps = Steps(length);
                    for (int i = 0; i <= steps; i++)
                    {
                        float t = i / (float)steps;
                        profile.Add(z + t * length, y + piece.rise * SmoothStep(t), false);
                    }
                    y += piece.rise;
                    break;
                case ChunkPieceKinds.KICKER:
                case ChunkPieceKinds.QUARTER_PIPE:
                    // A kicker is straight, so its lip is the only sample, while a quarter-pipe
                    // needs several for its curve. These points are flagged as launch points,
                    // which BuildDeck reads to choose the material and to fill the piece down to
                    // its base.
                    int samples = piece.kind == ChunkPieceKinds.KICKER ? 1 : Steps(length);
                    profile.Add(z, y, false);
                    for (int i = 1; i <= samples; i++)
                    {
                        float t = i / (float)samples;
                        profile.Add(z + t * length, y + LaunchHeight(piece, t), true);
                    }
                    // Cuts the outline at the lip and starts again at deck height, so the drop
                    // behind it is a break between runs and not a steep rideable face. A kicker of
                    // length 6 and height 2 from (0, 0) gives (0, 0) and (6, 2), then a new run at
                    // (6, 0).
                    profile.Break();
                    profile.Add(z + length, y, false);
                    break;
                case ChunkPieceKinds.GAP:
                    // No points are added, so the deck has a hole here; a positive drop lets the
                    // track go on lower down.
                    profile.Break();
                    y -= piece.drop;
                    break;
                case ChunkPieceKinds.FINISH:
                    // BuildFinish gives this piece a surface of its own, so the deck's outline
                    // just ends here.
                    profile.Break();
                    finishes.Add(new PlacedPiece(piece, z, y, length));
                    break;
            }
            z += length;
        }
        root.SetStartPoint(Vector3.Zero);
        // The next chunk starts a step below this deck's end: a skater rolls off onto it instead of meeting
        // the edge of another mesh (surfaces are only smoothed within one mesh).
        root.SetEndPoint(new Vector3(0f, y - SEAM_STEP, z));
        root.SetEndPointForward(Vector3.UnitZ);

        // Made after the walk, when the placed list is complete, so heights can be asked for any
        // z, as for a rail that starts on one piece and ends on the next.
        var context = new BuildContext(chunkName, rootObject, root, placed, width);
        BuildDeck(context, profile);
        // Each track piece gets an empty object at its start for its decorators; the finish piece's is the zone itself.
        for (int i = 0; i < placed.Count; i++)
        {
            var piece = placed[i];
            if (piece.Piece.kind == ChunkPieceKinds.FINISH)
                continue;
            var local = new Vector3(0f, piece.Y, piece.Z);
            Decorate(context, piece.Piece.kind, Child($"Piece_{i}_{piece.Piece.kind}", context.Visuals.Transform, local), piece.Piece, null, local);
        }
        foreach (var finish in finishes)
            BuildFinish(context, finish);
        foreach (var piece in placed)
            foreach (var item in piece.Piece.items ?? Array.Empty<ChunkData.Item>())
                BuildItem(context, piece, item);
        // Must follow the loops above: it needs the zone from BuildFinish and the markers that
        // BuildSpawn adds while the items are built.
        AttachProjectRoot(context);
        // Comes last, so a decorator of the whole chunk finds pieces, items and project root in
        // place.
        Decorate(context, ChunkPieceKinds.CHUNK, rootObject, null, null, Vector3.Zero);
        return root;
    }

    /// <summary>Deck height at <paramref name="z"/> (chunk space) over the pieces as laid; launch surfaces included.</summary>
    private static float SurfaceAt(IReadOnlyList<PlacedPiece> placed, float z)
    {
        for (int i = 0; i < placed.Count; i++)
        {
            var p = placed[i];
            // The first piece whose end is not yet passed answers, so on a seam the earlier one
            // wins: a kicker of height 2 on level 0 that ends at z 16 gives 2 at 16, and the next
            // piece's height just after.
            if (z > p.Z + p.Length && i < placed.Count - 1)
                continue;
            // Clamped, so a z before the first piece reads that piece's start and a z past the
            // last one reads its end. Inside a gap the default arm below gives the height before
            // the drop.
            float t = p.Length > 0f ? Math.Clamp((z - p.Z) / p.Length, 0f, 1f) : 0f;
            return p.Piece.kind switch
            {
                ChunkPieceKinds.RAMP => p.Y + p.Piece.rise * SmoothStep(t),
                ChunkPieceKinds.KICKER or ChunkPieceKinds.QUARTER_PIPE => p.Y + LaunchHeight(p.Piece, t),
                _ => p.Y,
            };
        }
        return 0f;
    }

    /// <summary>
    /// A finish may leave its length out and give sections instead: 5 sections of 4 make 20, and a
    /// count of zero makes one section. Validation and layout both ask here, so they agree on the
    /// length.
    /// </summary>
    private static float Length(ChunkData.Piece piece) =>
        piece.kind == ChunkPieceKinds.FINISH && piece.length <= 0f ? Math.Max(1, piece.sections) * piece.sectionLength : piece.length;

    /// <summary>
    /// Short curves still get four segments: length 3 works out at 2 and gets 4, while length 12
    /// works out at 7.2 and gets 8.
    /// </summary>
    private static int Steps(float length) => Math.Max(4, (int)MathF.Ceiling(length * CURVE_SAMPLES_PER_UNIT));

    /// <summary>
    /// The slope is zero at t = 0 and t = 1, so a ramp joins level deck at both ends without a
    /// crease. At t = 0.25 it gives about 0.156, at 0.5 exactly half.
    /// </summary>
    private static float SmoothStep(float t) => t * t * (3f - 2f * t);

    // Kicker: a straight wedge; quarter-pipe: a parabola that steepens to its lip.
    private static float LaunchHeight(ChunkData.Piece piece, float t) =>
        piece.kind == ChunkPieceKinds.KICKER ? piece.height * t : piece.height * t * t;

    // --- deck ---

    private static void BuildDeck(BuildContext context, TrackProfile profile)
    {
        // Collider and visuals come from the same outline but are kept apart: the collider shares
        // vertices between neighbouring segments, while the visuals are added quad by quad and
        // sorted into one mesh per material.
        float half = context.Width * 0.5f;
        var collider = new TrackMesh();
        var deck = new TrackMesh();
        var launch = new TrackMesh();
        var sides = new TrackMesh();
        var curbs = new TrackMesh();
        var lanes = new TrackMesh();
        var pillars = new TrackMesh();
        foreach (var run in profile.Runs)
        {
            var points = run.Points;
            // A run of one point has no segment, as when a kicker's landing point is followed at
            // once by a gap.
            if (points.Count < 2)
                continue;
            // Welded strip: two shared vertices per profile point.
            int first = collider.AddVertex(new Vector3(-half, points[0].Y, points[0].X), Vector3.UnitY);
            collider.AddVertex(new Vector3(half, points[0].Y, points[0].X), Vector3.UnitY);
            float baseY = points[0].Y;
            // Pillars stand at multiples of 14 in chunk z, wherever the run starts: a run from z
            // 10 has its first at 14.
            float nextPillar = MathF.Ceiling(points[0].X / PILLAR_SPACING) * PILLAR_SPACING;
            for (int i = 1; i < points.Count; i++)
            {
                var a = points[i - 1];
                var b = points[i];
                int v = collider.AddVertex(new Vector3(-half, b.Y, b.X), Vector3.UnitY);
                collider.AddVertex(new Vector3(half, b.Y, b.X), Vector3.UnitY);
                // Vertices go in as pairs, left then right, so point i owns first + 2i and the one
                // after it; with first at 0, segment 2 uses 2, 3, 4 and 5. Nothing else may be
                // added to the collider between the points of a run, or these indices would be
                // off.
                int l0 = first + (i - 1) * 2, r0 = l0 + 1, l1 = v, r1 = v + 1;
                var up = SurfaceNormal(a, b);
                collider.AddTriangle(l0, l1, r0, up);
                collider.AddTriangle(r0, l1, r1, up);

                bool isLaunch = run.Launch[i];
                var top = isLaunch ? launch : deck;
                top.AddQuad(P(-half, a), P(half, a), P(half, b), P(-half, b), up);
                // Plain deck is a slab of even thickness, whereas a launch piece is filled down to
                // the slab it stands on: with the foot at 0 and the lip at 2, both lower edges are
                // at -1.2.
                float bottomA = (isLaunch ? baseY : a.Y) - DECK_THICKNESS;
                float bottomB = (isLaunch ? baseY : b.Y) - DECK_THICKNESS;
                if (!run.Launch[i - 1])
                    bottomA = a.Y - DECK_THICKNESS;
                sides.AddQuad(new Vector3(-half, a.Y, a.X), new Vector3(-half, b.Y, b.X), new Vector3(-half, bottomB, b.X), new Vector3(-half, bottomA, a.X), -Vector3.UnitX);
                sides.AddQuad(new Vector3(half, a.Y, a.X), new Vector3(half, b.Y, b.X), new Vector3(half, bottomB, b.X), new Vector3(half, bottomA, a.X), Vector3.UnitX);
                // Raised a little along the normal, because paint exactly level with the deck
                // would flicker against it.
                var lift = up * 0.02f;
                var inner = half - CURB_WIDTH;
                curbs.AddQuad(P(-half, a) + lift, P(-inner, a) + lift, P(-inner, b) + lift, P(-half, b) + lift, up);
                curbs.AddQuad(P(inner, a) + lift, P(half, a) + lift, P(half, b) + lift, P(inner, b) + lift, up);
                if (!isLaunch)
                    AddLaneDashes(lanes, a, b, up);
                if (!isLaunch)
                    baseY = b.Y;
                // Loops because one segment can hold several pillars. In a segment from z 10 to 20
                // that climbs from 0 to 2, the pillar at 14 has t 0.4, so the deck is at 0.8 there
                // and the pillar's top at -0.4.
                while (nextPillar <= b.X && !isLaunch)
                {
                    if (nextPillar >= a.X)
                    {
                        float t = b.X > a.X ? (nextPillar - a.X) / (b.X - a.X) : 0f;
                        float top0 = a.Y + (b.Y - a.Y) * t - DECK_THICKNESS;
                        for (int side = -1; side <= 1; side += 2)
                            pillars.AddBox(new Vector3(side * (half - 0.8f), top0 - PILLAR_DEPTH * 0.5f, nextPillar), new Vector3(0.8f, PILLAR_DEPTH, 0.8f));
                    }
                    nextPillar += PILLAR_SPACING;
                }
                // Launch segments get no pillars; moving the mark past them keeps the ones left
                // out from being made up for later.
                if (isLaunch)
                    nextPillar = MathF.Max(nextPillar, MathF.Ceiling(b.X / PILLAR_SPACING) * PILLAR_SPACING);
            }
            // Caps: the front face of the run and its back face, down to the slab's bottom.
            var start = points[0];
            var end = points[^1];
            // A run that ends in a lip gets a back face down to its base, from 2 to -1.2 for a
            // kicker of height 2 on level 0, not just one slab thick.
            float endBottom = (run.Launch[^1] ? baseY : end.Y) - DECK_THICKNESS;
            sides.AddQuad(new Vector3(-half, start.Y, start.X), new Vector3(half, start.Y, start.X), new Vector3(half, start.Y - DECK_THICKNESS, start.X), new Vector3(-half, start.Y - DECK_THICKNESS, start.X), -Vector3.UnitZ);
            sides.AddQuad(new Vector3(-half, end.Y, end.X), new Vector3(half, end.Y, end.X), new Vector3(half, endBottom, end.X), new Vector3(-half, endBottom, end.X), Vector3.UnitZ);
        }
        // Empty when the chunk has no deck runs, for instance when its sole piece is the finish;
        // then no surface object is made.
        if (!collider.IsEmpty)
        {
            var surface = Child("RampSurface", context.RootObject.Transform, Vector3.Zero);
            surface.Layer = TagsAndLayers.RAMP;
            surface.AddComponent<MeshCollider>().Mesh = collider.Build(context.Name + " Ramp Surface");
        }
        AddVisual(context.Visuals, "Deck", deck, TrackPalette.Deck, context.Name);
        AddVisual(context.Visuals, "Launch", launch, TrackPalette.Launch, context.Name);
        AddVisual(context.Visuals, "Sides", sides, TrackPalette.Side, context.Name);
        AddVisual(context.Visuals, "Curbs", curbs, TrackPalette.Curb, context.Name);
        AddVisual(context.Visuals, "Lanes", lanes, TrackPalette.Lane, context.Name);
        AddVisual(context.Visuals, "Pillars", pillars, TrackPalette.Pillar, context.Name);
    }

    // Dashes of the two lane lines, placed by z so they line up across segments and chunks.
    private static void AddLaneDashes(TrackMesh lanes, Vector2 a, Vector2 b, Vector3 up)
    {
        // A segment with no extent in z has no room for a dash, and the heights below divide by
        // that extent.
        if (b.X - a.X < 1e-4f)
            return;
        var lift = up * 0.025f;
        float first = MathF.Ceiling(a.X / LANE_DASH_PERIOD) * LANE_DASH_PERIOD;
        // A dash is cut at the segment's end to stay on its plane, and one that would begin right
        // at the end is left to the next segment: from z 5 to 9 there is one dash, 8 to 9.
        for (float dz = first; dz < b.X; dz += LANE_DASH_PERIOD)
        {
            float z0 = dz, z1 = MathF.Min(dz + LANE_DASH_LENGTH, b.X);
            float y0 = a.Y + (b.Y - a.Y) * (z0 - a.X) / (b.X - a.X);
            float y1 = a.Y + (b.Y - a.Y) * (z1 - a.X) / (b.X - a.X);
            for (int side = -1; side <= 1; side += 2)
            {
                float x0 = side * LANE_LINE_X - 0.07f, x1 = side * LANE_LINE_X + 0.07f;
                lanes.AddQuad(new Vector3(x0, y0, z0) + lift, new Vector3(x1, y0, z0) + lift, new Vector3(x1, y1, z1) + lift, new Vector3(x0, y1, z1) + lift, up);
            }
        }
    }

    /// <summary>
    /// Profile points hold z in X and the height in Y; this turns one into a position at the given
    /// x.
    /// </summary>
    private static Vector3 P(float x, Vector2 point) => new(x, point.Y, point.X);

    private static Vector3 SurfaceNormal(Vector2 a, Vector2 b)
    {
        var along = new Vector3(0f, b.Y - a.Y, b.X - a.X);
        // The product is (0, dz, -dy), which points up for a segment running forward: dz 4 and dy
        // 3 give (0, 0.8, -0.6) once normalized. Two equal points have no direction, so UnitZ
        // stands in.
        var n = Vector3.Cross(along, Vector3.UnitX);
        if (n.Y < 0f)
            n = -n;
        return n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitZ;
    }

    // --- finish zone ---

    private static void BuildFinish(BuildContext context, PlacedPiece finish)
    {
        var piece = finish.Piece;
        float length = finish.Length;
        // A given count wins; otherwise it is rounded from the section length. That length is then
        // worked out again so the sections fill the zone exactly: length 20 with sectionLength 6
        // and no count gives 3 sections of about 6.67.
        int sections = Math.Max(1, piece.sections > 0 ? piece.sections : (int)MathF.Round(length / Math.Max(1f, piece.sectionLength)));
        float sectionLength = length / sections;
        var zone = Child("FinishZone", context.RootObject.Transform, new Vector3(0f, finish.Y, finish.Z));
        zone.Layer = TagsAndLayers.YARDSTICK;
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Reaches from 0.5 below the zone's origin to 7.5 above it, so the slide, which lies a
        // little below the origin, is inside.
        trigger.Center = new Vector3(0f, FINISH_TRIGGER_HEIGHT * 0.5f - 0.5f, length * 0.5f);
        trigger.Size = new Vector3(context.Width, FINISH_TRIGGER_HEIGHT, length);
        var marker = zone.AddComponent<TrackMarker>();
        marker.Kind = TrackMarker.MarkerKind.FINISH;
        context.Markers.Add(marker);
        // Kept for AttachProjectRoot; with several finish pieces the last one built stands.
        context.FinishZone = zone;
        // Called before the slide and the sections exist, so a decorator finds the zone with just
        // its trigger and marker.
        Decorate(context, ChunkPieceKinds.FINISH, zone, piece, null, new Vector3(0f, finish.Y, finish.Z));

        float half = context.Width * 0.5f;
        // One welded slide over every section, a little below the run-in so a skater drops onto it
        // rather than meeting its front edge.
        var slide = new TrackMesh();
        // Left vertex of the edge before, or -1 on the first pass, when there is no strip to close
        // yet. Three sections need four edges, hence the <= in the loop.
        int previous = -1;
        for (int i = 0; i <= sections; i++)
        {
            float sz = i * sectionLength;
            int left = slide.AddVertex(new Vector3(-half, -SLIDE_STEP, sz), Vector3.UnitY);
            slide.AddVertex(new Vector3(half, -SLIDE_STEP, sz), Vector3.UnitY);
            if (previous >= 0)
            {
                slide.AddTriangle(previous, left, previous + 1, Vector3.UnitY);
                slide.AddTriangle(previous + 1, left, left + 1, Vector3.UnitY);
            }
            previous = left;
        }
        var slideSurface = Child("SlideSurface", zone.Transform, Vector3.Zero);
        slideSurface.Layer = TagsAndLayers.YARDSTICK;
        slideSurface.AddComponent<MeshCollider>().Mesh = slide.Build(context.Name + " Slide Surface");
        for (int i = 0; i < sections; i++)
        {
            var section = Child("Section_" + i, zone.Transform, new Vector3(0f, 0f, i * sectionLength));
            section.Layer = TagsAndLayers.YARDSTICK;
            // An empty object in the middle of the section's surface, at z 2 for a section of
            // length 4.
            Child("Slot", section.Transform, new Vector3(0f, -SLIDE_STEP, sectionLength * 0.5f));
            var band = new TrackMesh();
            // The band's top is level with the slide's collider and the line's top lies 0.03 above
            // it. The line takes the other colour of the pair, so it shows on both dark and light
            // bands.
            band.AddBox(new Vector3(0f, -SLIDE_STEP - DECK_THICKNESS * 0.5f, sectionLength * 0.5f), new Vector3(context.Width, DECK_THICKNESS, sectionLength));
            AddVisual(section, "Band", band, i % 2 == 0 ? TrackPalette.FinishDark : TrackPalette.FinishLight, context.Name);
            var line = new TrackMesh();
            line.AddBox(new Vector3(0f, 0.015f - SLIDE_STEP, 0.15f), new Vector3(context.Width, 0.03f, 0.3f));
            AddVisual(section, "Line", line, i % 2 == 0 ? TrackPalette.FinishLight : TrackPalette.FinishDark, context.Name);
            Decorate(context, ChunkPieceKinds.FINISH_SECTION, section, piece, null, new Vector3(0f, finish.Y, finish.Z + i * sectionLength));
        }
        // The arch over the zone's start, and pillars under the zone.
        var arch = new TrackMesh();
        // At width 6 the posts take x from 3.15 to 3.65, just off the deck's edge at 3, and the
        // beam, 7.3 wide, ends flush with their outer sides.
        for (int side = -1; side <= 1; side += 2)
            arch.AddBox(new Vector3(side * (half + 0.4f), 2.6f, 0f), new Vector3(0.5f, 5.2f + DECK_THICKNESS, 0.5f));
        arch.AddBox(new Vector3(0f, 5.0f, 0f), new Vector3(context.Width + 1.3f, 0.9f, 0.4f));
        AddVisual(zone, "Arch", arch, TrackPalette.FinishArch, context.Name);
        // Each volume needs an object of its own, because AddPropVolume sets the object's layer
        // and the zone has to keep Yardstick. The sizes repeat those of the drawn arch and must
        // change with them.
        for (int side = -1; side <= 1; side += 2)
            AddPropVolume(Child(side < 0 ? "ArchPostLeft" : "ArchPostRight", zone.Transform, Vector3.Zero), new Vector3(side * (half + 0.4f), 2.6f, 0f), new Vector3(0.5f, 5.2f + DECK_THICKNESS, 0.5f));
        // The beam with the checks hung on its back.
        AddPropVolume(Child("ArchBeam", zone.Transform, Vector3.Zero), new Vector3(0f, 5.0f, -0.05f), new Vector3(context.Width + 1.3f, 0.9f, 0.5f));
        var checks = new TrackMesh();
        int squares = (int)((context.Width + 1.2f) / 0.45f);
        for (int k = 0; k < squares; k++)
            checks.AddBox(new Vector3(-(context.Width + 1.2f) * 0.5f + (k + 0.5f) * 0.45f, 5.0f + ((k & 1) == 0 ? 0.22f : -0.22f), -0.22f), new Vector3(0.45f, 0.44f, 0.04f));
        AddVisual(zone, "Checks", checks, TrackPalette.FinishLight, context.Name);
        var under = new TrackMesh();
        // Counted from the zone's own start and not from the chunk's, so a zone of length 20 has
        // one pair, at 7.
        for (float pz = PILLAR_SPACING * 0.5f; pz < length; pz += PILLAR_SPACING)
            for (int side = -1; side <= 1; side += 2)
                under.AddBox(new Vector3(side * (half - 0.8f), -DECK_THICKNESS - PILLAR_DEPTH * 0.5f, pz), new Vector3(0.8f, PILLAR_DEPTH, 0.8f));
        AddVisual(zone, "Pillars", under, TrackPalette.Pillar, context.Name);
    }

    // Visual-only parts near the racing line get a trigger volume on layer "Prop": nothing rides on it, but the race
    // camera keeps out of it.
    private static void AddPropVolume(SceneObject target, Vector3 center, Vector3 size)
    {
        target.Layer = TagsAndLayers.PROP;
        var volume = target.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = center;
        volume.Size = size;
    }

    // --- items ---

    private static void BuildItem(BuildContext context, PlacedPiece piece, ChunkData.Item item)
    {
        // The item's z counts from the start of its piece and is not held to the piece's length;
        // heights come from whichever piece lies there.
        float z = piece.Z + item.z;
        switch (item.kind)
        {
            case ChunkPieceKinds.RAIL:
                BuildRail(context, piece, item, z);
                break;
            case ChunkPieceKinds.BOOST:
                BuildBoost(context, piece, item, z);
                break;
            case ChunkPieceKinds.COINS:
                BuildCoins(context, piece, item, z);
                break;
            case ChunkPieceKinds.SPAWN:
                BuildSpawn(context, piece, item, z);
                break;
            case ChunkPieceKinds.PROP:
                BuildProp(context, piece, item, z);
                break;
            default:
                BuildKitProp(context, piece, item, z);
                break;
        }
    }

    private static void BuildRail(BuildContext context, PlacedPiece piece, ChunkData.Item item, float z)
    {
        float length = MathF.Max(item.length, 1f);
        float x = item.x ?? DEFAULT_RAIL_X;
        float height = item.height ?? DEFAULT_RAIL_HEIGHT;
        // Heights are read just inside the two ends, because on a seam SurfaceAt answers for the
        // earlier piece: a rail starting where a kicker ends would otherwise begin above the lip.
        var start = new Vector3(x, context.Surface(z + ITEM_EPSILON) + height, z);
        var end = new Vector3(x, context.Surface(z + length - ITEM_EPSILON) + height, z + length);
        var along = end - start;
        float span = along.Length();
        var rail = Child("Rail_" + context.Rails++, context.RootObject.Transform, start);
        // The rail is at least 1 long in z, so span cannot be zero. Its own z axis now runs along
        // the bar, which lets one straight box of length span fit whatever the slope.
        rail.Transform.LocalRotation = MathX.LookRotation(along / span);
        rail.Layer = TagsAndLayers.RAIL;
        var box = rail.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, -RAIL_THICKNESS * 0.5f, span * 0.5f);
        box.Size = new Vector3(RAIL_THICKNESS, RAIL_THICKNESS, span);
        var bar = new TrackMesh();
        bar.AddBox(box.Center, box.Size);
        AddVisual(rail, "Bar", bar, TrackPalette.RailBar, context.Name);
        var posts = new TrackMesh();
        // At least two posts, which also keeps count - 1 from being zero. A level rail of length 9
        // gets 4, at 0, 3, 6 and 9.
        int count = Math.Max(2, (int)(span / RAIL_POST_SPACING) + 1);
        for (int k = 0; k < count; k++)
        {
            float pz = z + length * k / (count - 1);
            float top = start.Y + (end.Y - start.Y) * k / (count - 1) - RAIL_THICKNESS;
            float bottom = context.Surface(pz);
            // Leaves out posts with next to no height, and those where the deck comes up to or
            // over the straight bar.
            if (top - bottom > 0.05f)
                posts.AddBox(new Vector3(x, (top + bottom) * 0.5f, pz), new Vector3(0.08f, top - bottom, 0.08f));
        }
        // The posts are in chunk space and hang under the Track object, not under the pitched
        // rail, so they stay upright.
        AddVisual(context.Visuals, rail.Name + " Posts", posts, TrackPalette.RailPost, context.Name);
        Decorate(context, ChunkPieceKinds.RAIL, rail, piece.Piece, item, start);
    }

    private static void BuildBoost(BuildContext context, PlacedPiece piece, ChunkData.Item item, float z)
    {
        float length = item.length > 0f ? item.length : DEFAULT_BOOST_LENGTH;
        var position = new Vector3(item.x ?? 0f, context.Surface(z), z);
        var pad = Child("BoostPad_" + context.Boosts++, context.RootObject.Transform, position);
        // Lies on the deck, pitched with it where the pad sits on a slope.
        var along = new Vector3(0f, context.Surface(z + length) - position.Y, length);
        pad.Transform.LocalRotation = MathX.LookRotation(Vector3.Normalize(along));
        pad.Tag = TagsAndLayers.TAG_BOOSTER_PLATFORM;
        var trigger = pad.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, BOOST_TRIGGER_HEIGHT * 0.5f, length * 0.5f);
        trigger.Size = new Vector3(BOOST_WIDTH, BOOST_TRIGGER_HEIGHT, length);
        var plate = new TrackMesh();
        plate.AddBox(new Vector3(0f, 0.03f, length * 0.5f), new Vector3(BOOST_WIDTH, 0.06f, length));
        AddVisual(pad, "Pad", plate, TrackPalette.Boost, context.Name);
        var arrows = new TrackMesh();
        // One chevron per unit, as long as it fits: a pad of length 3 gets three, at 0.5, 1.5 and
        // 2.5.
        for (float az = 0.5f; az + 0.4f < length; az += 1f)
            for (int side = -1; side <= 1; side += 2)
            {
                // A chevron of two bars pointing along +z.
                var centre = new Vector3(side * 0.35f, 0.075f, az + 0.2f);
                arrows.AddQuad(centre + new Vector3(-side * 0.35f, 0f, 0.25f), centre + new Vector3(-side * 0.35f + side * 0.12f, 0f, 0.25f),
                    centre + new Vector3(side * 0.45f, 0f, -0.2f), centre + new Vector3(side * 0.3f, 0f, -0.2f), Vector3.UnitY);
            }
        AddVisual(pad, "Arrows", arrows, TrackPalette.BoostArrow, context.Name);
        Decorate(context, ChunkPieceKinds.BOOST, pad, piece.Piece, item, position);
    }

    private static void BuildCoins(BuildContext context, PlacedPiece piece, ChunkData.Item item, float z)
    {
        float x = item.x ?? 0f;
        float height = item.height ?? DEFAULT_COIN_HEIGHT;
        var row = Child("Coins_" + context.CoinRows++, context.RootObject.Transform, new Vector3(x, context.Surface(z), z));
        var model = MeshFactory.Cylinder(0.42f, 0.1f, 20);
        for (int k = 0; k < Math.Max(0, item.count); k++)
        {
            float cz = z + k * item.spacing;
            // Each coin takes the deck height at its own z, so the row follows slopes. The
            // position is in chunk space; subtracting the row's position makes it local to the
            // row, which works because the row is not turned.
            var local = new Vector3(x, context.Surface(cz) + height, cz);
            var coin = Child("Coin_" + k, row.Transform, local - row.Transform.LocalPosition);
            var sphere = coin.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = COIN_RADIUS;
            var visual = Child("Model", coin.Transform, Vector3.Zero);
            // Only the model is tipped onto its edge, so the coin's own object, with its trigger,
            // stays unturned.
            visual.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            var renderer = visual.AddComponent<MeshRenderer>();
            renderer.Mesh = model;
            renderer.SharedMaterial = TrackPalette.Coin;
            Decorate(context, ChunkPieceKinds.COIN, coin, piece.Piece, item, local);
        }
        Decorate(context, ChunkPieceKinds.COINS, row, piece.Piece, item, row.Transform.LocalPosition);
    }

    private static void BuildSpawn(BuildContext context, PlacedPiece piece, ChunkData.Item item, float z)
    {
        // Both racers' markers share this point in the middle of the deck; the item's x is not
        // used.
        var position = new Vector3(0f, context.Surface(z), z);
        var spawn = Child("Spawn", context.RootObject.Transform, position);
        var player = Child("PlayerSpawn", spawn.Transform, Vector3.Zero).AddComponent<TrackMarker>();
        player.Kind = TrackMarker.MarkerKind.PLAYER_START;
        var ai = Child("AISpawn", spawn.Transform, Vector3.Zero).AddComponent<TrackMarker>();
        ai.Kind = TrackMarker.MarkerKind.AI_START;
        context.Markers.Add(player);
        context.Markers.Add(ai);
        // A chequered start line across the deck, just ahead of the racers.
        var line = new TrackMesh();
        float half = context.Width * 0.5f - CURB_WIDTH;
        // Whole squares only: width 6 leaves 5.3 between the curbs, which gives 13 squares of 0.4
        // and 0.1 left over on the +x side.
        int squares = (int)(half * 2f / START_SQUARE);
        for (int k = 0; k < squares; k++)
            for (int row = 0; row < 2; row++)
                if (((k + row) & 1) == 0)
                    line.AddBox(new Vector3(-half + (k + 0.5f) * START_SQUARE, 0.03f, 0.6f + (row + 0.5f) * START_SQUARE), new Vector3(START_SQUARE, 0.02f, START_SQUARE));
        AddVisual(spawn, "StartLine", line, TrackPalette.Lane, context.Name);
        Decorate(context, ChunkPieceKinds.SPAWN, spawn, piece.Piece, item, position);
    }

    private static void BuildProp(BuildContext context, PlacedPiece piece, ChunkData.Item item, float z)
    {
        var position = new Vector3(item.x ?? 2.2f, context.Surface(z), z);
        var prop = Child("Prop_" + context.Props++, context.RootObject.Transform, position);
        // Mesh and volume size are picked together so that they match; a shape other than the two
        // named ones gets the slim cylinder.
        var renderer = prop.AddComponent<MeshRenderer>();
        (renderer.Mesh, var size) = item.shape switch
        {
            "barrel" => (MeshFactory.Cylinder(0.35f, 0.9f, 14), new Vector3(0.7f, 0.9f, 0.7f)),
            "block" => (MeshFactory.Box(1.2f, 0.6f, 0.6f), new Vector3(1.2f, 0.6f, 0.6f)),
            _ => (MeshFactory.Cylinder(0.18f, 0.7f, 10), new Vector3(0.36f, 0.7f, 0.36f)),
        };
        // Moves the prop itself up by half its height, so that it stands on the deck: a barrel 0.9
        // tall goes up 0.45. The volume is centred on the raised object, while the decorators are
        // still given the point on the deck.
        renderer.Transform.LocalPosition = position + new Vector3(0f, size.Y * 0.5f, 0f);
        renderer.SharedMaterial = TrackPalette.Prop;
        AddPropVolume(prop, Vector3.Zero, size);
        Decorate(context, ChunkPieceKinds.PROP, prop, piece.Piece, item, position);
    }

    // --- stage root ---

    // The chunk with the finish zone hands the stage's markers to the game flow; the spawn markers sit in
    // this chunk or in a scene of the same stage that loaded before it.
    private static void AttachProjectRoot(BuildContext context)
    {
        // A chunk without a finish zone gets no project root; its markers stay in its scene, where
        // FindMarker can reach them for a later chunk.
        if (!context.FinishZone.Exists())
            return;
        var finish = context.FinishZone!.Transform;
        var player = FindMarker(context, TrackMarker.MarkerKind.PLAYER_START);
        var ai = FindMarker(context, TrackMarker.MarkerKind.AI_START);
        if (player == null || ai == null)
            Log.Warning($"Chunk '{context.Name}': no racers' start found before the finish; progress reads 0.");
        // Added even when a marker is missing; the start point handed over is then null.
        var projectRoot = context.RootObject.AddComponent<ProjectSceneRoot>();
        projectRoot.playerProgressBarPoints = new ProjectSceneRoot.ProgressBarPoints(player, finish);
        projectRoot.aiProgressBarPoints = new ProjectSceneRoot.ProgressBarPoints(ai, finish);
    }

    private static Transform? FindMarker(BuildContext context, TrackMarker.MarkerKind kind)
    {
        foreach (var marker in context.Markers)
            if (marker.Kind == kind)
                return marker.Transform;
        if (!SceneHandler.Exist)
            return null;
        var handler = SceneHandler.Instance!;
        var roots = handler.GetAllRootsForScenario(handler.CurrentLoadingStage);
        // Goes from the end of the list, so if several scenes hold such a marker the last one
        // wins. Roots that no longer exist are passed over, and inactive markers count.
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (!roots[i].Exists())
                continue;
            foreach (var marker in roots[i].SceneObject.GetComponentsInChildren<TrackMarker>(includeInactive: true))
                if (marker.Kind == kind)
                    return marker.Transform;
        }
        return null;
    }

    // --- helpers ---

    private static void Decorate(BuildContext context, string kind, SceneObject target, ChunkData.Piece? piece, ChunkData.Item? item, Vector3 local) =>
        RaceContent.Decorate(new ChunkDecoration(kind, target, context.Root, context.Name, piece, item, local));

    /// <summary>
    /// Positions are local to the parent, which is why moving the chunk's root moves all that was
    /// built under it.
    /// </summary>
    private static SceneObject Child(string name, Transform parent, Vector3 localPosition)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent, false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    private static void AddVisual(SceneObject parent, string name, TrackMesh mesh, Material material, string chunkName)
    {
        // A mesh that got no geometry leaves no object behind, as for the launch visual of a chunk
        // without kickers or quarter-pipes.
        if (mesh.IsEmpty)
            return;
        var renderer = Child(name, parent.Transform, Vector3.Zero).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh.Build(chunkName + " " + name);
        renderer.SharedMaterial = material;
    }
}
