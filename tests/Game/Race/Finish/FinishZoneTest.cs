/*
 * Gives finish tests a complete finish zone without the chunk builder, and records what the zone
 * reports. The constructor subscribes to four race events and puts them in Events as text, or in
 * Feet for distances. BuildZone must get the saved best up front, as it writes the save before any
 * part of the zone exists.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Game.Race.Coins;
using QVCore;

namespace Kerbflip.Tests.Game.Race.Finish;

/// <summary>A finish zone built as the chunk builder builds one (a trigger over the zone, slab sections in order), decorated by the race loop.</summary>
public abstract class FinishZoneTest : PropTest
{
    protected const float SECTION_LENGTH = 10f;
    protected const int SECTIONS = 12;
    protected static readonly Vector3 ZoneStart = new(0f, 0f, 100f);

    protected FinishZoneTest()
    {
        GameplayEvents.ReachedYardstick += () => Events.Add("ReachedYardstick");
        GameplayEvents.DistanceTravelled += feet => Feet.Add(feet);
        GameplayEvents.YardstickAnalytics += (d, chest, best, won) => Events.Add($"YardstickAnalytics({d}, {chest}, {best}, {won})");
        GameplayEvents.NewBestPersonal += () => Events.Add("NewBestPersonal");
    }

    protected List<string> Events { get; } = new();

    protected List<int> Feet { get; } = new();

    /// <summary>Builds the zone with the saved best already set to <paramref name="savedBest"/> (0 for none).</summary>
    protected Yardstick BuildZone(int savedBest)
    {
        Quovel.SetInt(BucketGameplay.YARDSTICK_MAX_DISTANCE, savedBest);
        var zone = new SceneObject("FinishZone") { Layer = TagsAndLayers.YARDSTICK };
        // Inactive until every section is placed and decorated, so nothing wakes in a half-built
        // zone.
        zone.SetActive(false);
        zone.Transform.Position = ZoneStart;
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(6f, 4f, SECTIONS * SECTION_LENGTH);
        // Centred at half the length, so the trigger begins at the zone's origin: 12 sections of
        // 10 cover 0 to 120, or 100 to 220 in world Z.
        trigger.Center = new Vector3(0f, 2f, SECTIONS * SECTION_LENGTH / 2f);
        for (int i = 0; i < SECTIONS; i++)
        {
            var section = new SceneObject("Section_" + i) { Layer = TagsAndLayers.YARDSTICK };
            section.Transform.SetParent(zone.Transform, false);
            section.Transform.LocalPosition = new Vector3(0f, 0f, i * SECTION_LENGTH);
            var slab = section.AddComponent<BoxCollider>();
            slab.Size = new Vector3(6f, 1f, SECTION_LENGTH);
            // Half a unit down with a height of 1 puts the top of the slab at height 0.
            slab.Center = new Vector3(0f, -0.5f, SECTION_LENGTH / 2f);
            RaceLoopContent.DecorateSection(section);
        }
        // Comes after the loop, when all sections are already children of the zone.
        RaceLoopContent.DecorateFinish(zone);
        zone.SetActive(true);
        return zone.GetComponent<Yardstick>()!;
    }

    /// <summary>Indexes of the sections whose chest was spawned.</summary>
    protected static List<int> ChestSections(Yardstick zone)
    {
        // Passing true includes inactive objects, so the indexes count every section.
        var sections = zone.GetComponentsInChildren<YardstickChunk>(true);
        var spawned = new List<int>();
        for (int i = 0; i < sections.Count; i++)
            if (sections[i].ChestObject!.ActiveSelf)
                spawned.Add(i);
        return spawned;
    }
}
