/*
 * Pins how MeshRenderer shares materials, computes its world box and enters the list of renderers
 * to draw. The first read of Material gives the renderer a copy of its own, assigning Material
 * shares the given one, and SharedMaterial reads without copying. Bounds combine the mesh's box
 * with the renderer's transform and its parent's. MakeRenderer supplies the unit box that the
 * expected sizes rest on.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.Rendering;

public class MeshRendererTests : EngineTest
{
    private static MeshRenderer MakeRenderer(Material? shared)
    {
        var renderer = new SceneObject("r").AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Box();
        renderer.SharedMaterial = shared;
        return renderer;
    }

    [Fact]
    public void Writing_through_material_makes_an_own_copy_and_leaves_the_shared_one()
    {
        var shared = new Material("Prop", Color.Blue, "Textures/Grip.png");
        var a = MakeRenderer(shared);
        var b = MakeRenderer(shared);

        // Reading Material is what makes the copy, before Color is set on it, so the shared
        // material stays blue and b keeps using it.
        a.Material.Color = Color.Red;

        Assert.Equal(Color.Blue, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.NotSame(shared, a.SharedMaterial);
        Assert.Equal(Color.Red, a.SharedMaterial!.Color);
        Assert.Equal("Textures/Grip.png", a.Material.TexturePath);
        // A second read must not copy again, or earlier writes would be left on a dropped
        // material.
        Assert.Same(a.Material, a.Material);
        Assert.True(a.HasOwnMaterial);
    }

    [Fact]
    public void Assigning_a_material_shares_it_until_the_next_write()
    {
        var theme = new Material("Theme", Color.Green);
        var renderer = MakeRenderer(null);
        renderer.Material = theme;
        Assert.Same(theme, renderer.SharedMaterial);
        Assert.False(renderer.HasOwnMaterial);
        renderer.Material.Color = Color.Black;
        Assert.Equal(Color.Green, theme.Color);

        // Without any material the own copy starts white.
        Assert.Equal(Color.White, MakeRenderer(null).Material.Color);
    }

    [Fact]
    public void A_cloned_renderer_gets_its_own_copy_of_an_own_material()
    {
        var original = MakeRenderer(new Material("Prop", Color.Blue));
        original.Material.Color = Color.Red;
        // If both used one material, turning the clone yellow would also recolour the original.
        // The mesh, by contrast, stays shared.
        var clone = EngineObject.Instantiate(original);
        clone.Material.Color = Color.Yellow;
        Assert.Equal(Color.Red, original.Material.Color);
        Assert.Same(original.Mesh, clone.Mesh);
    }

    [Fact]
    public void Bounds_are_the_world_box_around_the_turned_and_scaled_mesh()
    {
        var renderer = MakeRenderer(null);
        renderer.Transform.Position = new Vector3(10f, 0f, 0f);
        renderer.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        // The quarter turn swings the doubled x side onto z, so the world size becomes 1, 1, 2.
        renderer.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var bounds = renderer.Bounds;
        Assert.True(Vector3.Distance(new Vector3(10f, 0f, 0f), bounds.Center) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(1f, 1f, 2f), bounds.Size) < 1e-4f);
    }

    [Fact]
    public void Cached_bounds_follow_parent_moves_mesh_swaps_and_mesh_edits()
    {
        var parent = new SceneObject("parent");
        var renderer = MakeRenderer(null);
        renderer.Transform.SetParent(parent.Transform, false);
        renderer.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        // Reading Bounds between the changes matters: it gives the cache a value, so the next
        // assertion would catch a stale box.
        Assert.Equal(new Vector3(0f, 0f, 5f), renderer.Bounds.Center);

        // A parent's move reaches the child's box without touching the child.
        parent.Transform.Position = new Vector3(3f, 0f, 0f);
        Assert.Equal(new Vector3(3f, 0f, 5f), renderer.Bounds.Center);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        // The parent's scale doubles the child's offset too, so z goes from 5 to 10 while x stays
        // at the parent's 3.
        Assert.Equal(new Vector3(3f, 0f, 10f), renderer.Bounds.Center);
        Assert.Equal(new Vector3(2f, 2f, 2f), renderer.Bounds.Size);

        renderer.Mesh = MeshFactory.Box(4f, 1f, 1f);
        Assert.Equal(new Vector3(8f, 2f, 2f), renderer.Bounds.Size);

        // Data changed in place counts once the mesh is marked.
        var vertices = renderer.Mesh.Vertices;
        // Writes straight into the mesh's own array. One unit up in the mesh is two in the world,
        // since the parent scales by 2.
        for (int i = 0; i < vertices.Length; i++)
            vertices[i] += new Vector3(0f, 1f, 0f);
        renderer.Mesh.MarkChanged();
        Assert.Equal(new Vector3(3f, 2f, 10f), renderer.Bounds.Center);

        renderer.Mesh = null;
        // With no mesh the box shrinks to a point at the renderer's position.
        Assert.Equal(new Bounds(renderer.Transform.Position, default), renderer.Bounds);
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_listed_for_drawing()
    {
        var renderer = MakeRenderer(null);
        var world = RenderWorld.Current;
        Assert.Contains(renderer, world.m_renderers);
        renderer.Enabled = false;
        Assert.DoesNotContain(renderer, world.m_renderers);
        renderer.Enabled = true;
        renderer.SceneObject.SetActive(false);
        Assert.DoesNotContain(renderer, world.m_renderers);
        // Active again, so that Destroy itself has to take the renderer off the list, which is
        // read after a step.
        renderer.SceneObject.SetActive(true);
        EngineObject.Destroy(renderer.SceneObject);
        Host.Step();
        Assert.Empty(world.m_renderers);
    }
}
