/*
 * Checks what the renderer decides to draw, without a window, by asserting on mesh data, draw
 * counts and occlusion results. World tests build a scene through World, then either feed a
 * RenderQueue (Collect, then Prepare, then read its entries) or let FrameMeter do the counting.
 * Interface tests build panels under a canvas, take the runtime's draw order and pass it to
 * InterfaceOcclusion.Compute; later questions are put by index into that same order. Creation
 * order matters there, because a panel made later, or made as a child, is drawn over the earlier
 * one.
 */
using System.Numerics;

namespace Velmoran.Engine.Tests;

/// <summary>What the window draws, counted headless: meshes, culling, levels of detail, runs and interface covers.</summary>
public class RenderingTests
{
    /// <summary>
    /// Pairs each primitive kind with each level from 0 to Levels - 1, so a kind added to the enum
    /// is tested without touching this list.
    /// </summary>
    public static IEnumerable<object[]> Meshes() =>
        from kind in Enum.GetValues<PrimitiveType>()
        from level in Enumerable.Range(0, PrimitiveMeshes.Levels)
        select new object[] { kind, level };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_mesh_faces_outwards_and_fits_its_culling_sphere(PrimitiveType kind, int level)
    {
        var m = PrimitiveMeshes.Get(kind, level);
        // The radius depends on the kind alone, so one sphere has to hold the vertices of all its
        // levels; the 1e-3 forgives rounding.
        float radius = PrimitiveMeshes.BoundingRadius(kind);
        Assert.All(m.Positions, p => Assert.True(p.Length() <= radius + 1e-3f, $"{p} outside {radius}"));
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var (a, b, c) = (m.Positions[m.Indices[t]], m.Positions[m.Indices[t + 1]], m.Positions[m.Indices[t + 2]]);
            // The cross product points the way the winding faces, and its length is twice the
            // triangle's area. It is compared with the summed vertex normals, not with the
            // direction from the centre, so a flat plane can be checked in the same way as a
            // closed shape.
            var face = Vector3.Cross(b - a, c - a);
            if (face.Length() < 1e-7f) continue; // a pole's closing triangle has no area
            var normal = m.Normals[m.Indices[t]] + m.Normals[m.Indices[t + 1]] + m.Normals[m.Indices[t + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0, $"triangle {t / 3} is wound inwards");
        }
        // Equal counts pass, so a shape that gains nothing from coarser levels may repeat its
        // mesh.
        if (level > 0) Assert.True(m.Triangles <= PrimitiveMeshes.Get(kind, level - 1).Triangles);
    }

    /// <summary>
    /// The host is made first, since GameObject takes no runtime and the objects must land in the
    /// one under test. Objects are named after their kind, so GameObject.Find is unambiguous only
    /// while a kind appears once. The host comes back undisposed and belongs to the caller.
    /// </summary>
    private static (HeadlessHost Host, Camera Lens) World(params (PrimitiveType Kind, Vector3 At, Material? Mat)[] things)
    {
        var h = Host.New();
        foreach (var (kind, at, mat) in things)
        {
            var g = new GameObject(kind.ToString());
            g.transform.position = at;
            var r = g.AddComponent<MeshRenderer>();
            r.primitive = kind;
            r.material = mat;
        }
        // The camera keeps its default pose; tests put things at positive Z to have them in view.
        var cam = new GameObject("Camera").AddComponent<Camera>();
        h.Device.ScreenSize = (1920, 1080);
        return (h, cam);
    }

    [Theory]
    // distance in front of the camera -> level of detail, or -1 when left out
    [InlineData(2f, 0)]
    [InlineData(30f, 1)]
    [InlineData(60f, 2)]
    [InlineData(150f, 3)]
    [InlineData(2000f, -1)]
    [InlineData(-5f, -1)]
    public void A_sphere_is_drawn_coarser_with_distance_and_left_out_behind_or_beyond_sight(float z, int level)
    {
        var (h, lens) = World((PrimitiveType.Sphere, new Vector3(0, 0, z), null));
        // The tuple is already taken apart, so this extra name is what disposes the host when the
        // test ends, also after a failed assertion.
        using var _ = h;
        var q = new RenderQueue();
        q.Collect(h.Runtime);
        q.Prepare(lens, Matrix4x4.Identity, 1920, 1080);
        // With nothing drawn there is no first entry to read, so the -1 rows stop here.
        if (level < 0) { Assert.Equal(0, q.Drawn); return; }
        Assert.Equal(1, q.Drawn);
        // Opaque(0) gives an index into the queue, not the entry itself, hence the double lookup.
        Assert.Equal(level, q[q.Opaque(0)].Level);
        Assert.Equal(PrimitiveMeshes.Get(PrimitiveType.Sphere, level).Triangles, q.Counters.Triangles);
    }

    [Fact]
    public void Untextured_copies_of_a_mesh_share_one_draw_textured_ones_share_by_material_and_see_through_ones_draw_alone()
    {
        var stone = new Material(Color.gray);
        var sand = new Material(Color.Hex(0xD8CBB0));
        // The tiles and the poster are both plain white and differ only in their texture, which is
        // enough to keep them out of one draw.
        var tiles = new Material(Color.white) { mainTexture = new Texture2D(2, 2) };
        var poster = new Material(Color.white) { mainTexture = new Texture2D(2, 2) };
        var glass = new Material(Color.white.WithAlpha(0.5f));
        // Nine cubes: three untextured (one with no material at all), three sharing the tiles, one
        // poster and two of glass. They stand 8 units ahead so that none is culled.
        var (h, lens) = World(
            (PrimitiveType.Cube, new Vector3(-1, 0, 8), stone), (PrimitiveType.Cube, new Vector3(0, 0, 8), sand),
            (PrimitiveType.Cube, new Vector3(1, 0, 8), null),
            (PrimitiveType.Cube, new Vector3(-1, 1, 8), tiles), (PrimitiveType.Cube, new Vector3(0, 1, 8), tiles),
            (PrimitiveType.Cube, new Vector3(1, 1, 8), tiles), (PrimitiveType.Cube, new Vector3(2, 1, 8), poster),
            (PrimitiveType.Cube, new Vector3(0, -1, 8), glass), (PrimitiveType.Cube, new Vector3(1, -1, 8), glass));
        using var _ = h;
        var cost = new FrameMeter().Measure(h.Runtime);
        // Three colours in one run, three tiled cubes instanced, the poster alone, two blended ones one by one.
        Assert.Equal(5, cost.World.Batches);
        // One fewer than the batches: the two glass cubes draw apart but share a material, which
        // leaves untextured, tiles, poster and glass.
        Assert.Equal(4, cost.World.SetPassCalls);
        Assert.Equal(9 * 12, cost.World.Triangles);
        // A cube has 24 vertices, not 8, because each of its 6 faces needs 4 with a normal of
        // their own.
        Assert.Equal(9 * 24, cost.World.Vertices);
    }

    /// <summary>
    /// The new panel sits centred in its parent until the caller moves it and, as the last child so
    /// far, is drawn over its earlier siblings.
    /// </summary>
    private static Image Panel(Transform parent, string name, Vector2 size, Color colour, float corner = 0)
    {
        var g = new GameObject(name, parent);
        g.AddComponent<RectTransform>().sizeDelta = size;
        var img = g.AddComponent<Image>();
        img.color = colour;
        img.cornerRadius = corner;
        return img;
    }

    /// <summary>
    /// The button is 200 by 60 in the middle, so the 600 by 400 cover hides it but not the world,
    /// and the 100 by 100 one is too narrow. With a radius of 200 the middle is still solid while
    /// the corners let the world through. The layer count is separate from hiding: a half-clear
    /// panel with rounded corners hides nothing, yet still fills the screen once.
    /// </summary>
    public static IEnumerable<object[]> Covers() => new[]
    {
        // cover size, colour, corner radius, world hidden, button under it hidden, full-screen layers
        new object[] { new Vector2(1280, 720), Color.white, 0f, true, true, 1 },
        // A flat see-through layer over everything is mixed into what lies under it, not filled again.
        new object[] { new Vector2(1280, 720), Color.white.WithAlpha(0.5f), 0f, false, false, 0 },
        new object[] { new Vector2(1280, 720), Color.white.WithAlpha(0.5f), 8f, false, false, 1 },
        new object[] { new Vector2(1280, 720), Color.white, 200f, false, true, 1 },
        new object[] { new Vector2(600, 400), Color.white, 0f, false, true, 0 },
        new object[] { new Vector2(100, 100), Color.white, 0f, false, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void An_opaque_panel_hides_what_lies_wholly_under_it(Vector2 size, Color colour, float corner, bool worldHidden, bool buttonHidden, int layers)
    {
        using var h = Host.New();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        var button = Panel(canvas.transform, "Button", new Vector2(200, 60), Color.gray);
        button.gameObject.AddComponent<Button>();
        var nook = Panel(canvas.transform, "Corner", new Vector2(40, 40), Color.gray);
        // Keeps the 40 by 40 nook 5 units from two edges of the 1280 by 720 screen. A radius of
        // 200 puts the arc's centre 200 in from both edges; the nook's innermost corner is 45 in,
        // so 155 short along each axis and about 219 away, which is outside the arc.
        nook.rectTransform.anchoredPosition = new Vector2(-615, 335);
        var cover = Panel(canvas.transform, "Cover", size, colour, corner);
        var label = Panel(cover.transform, "OnTheCover", new Vector2(100, 40), Color.black);
        var occ = new InterfaceOcclusion();
        // IsHidden takes positions in this list, so the list given to Compute must also be the one
        // searched with IndexOf.
        var order = h.Runtime.UI.DrawOrder();
        occ.Compute(order, 1280, 720);
        Assert.Equal(worldHidden, occ.WorldHidden);
        Assert.Equal(buttonHidden, occ.IsHidden(order.IndexOf(button.gameObject)));
        // A rounded cover leaves its corners showing; what it holds is drawn over it.
        Assert.Equal(worldHidden, occ.IsHidden(order.IndexOf(nook.gameObject)));
        // The label lies wholly inside the cover's area, so comparing areas alone would hide it;
        // its later place in the draw order is what keeps it.
        Assert.False(occ.IsHidden(order.IndexOf(label.gameObject)));
        Assert.False(occ.IsHidden(order.IndexOf(cover.gameObject)));
        Assert.Equal(layers, occ.FullScreenLayers);
    }

    /// <summary>
    /// Only the first row gives a veil, and each other row changes one condition of it. At alpha 1
    /// the shade is an opaque cover instead; at 1280 by 600 it leaves strips of 60 at two edges.
    /// </summary>
    [Theory]
    // the shade's alpha, corner radius, whether it spans the screen, an inverting picture under it -> it is the veil
    [InlineData(0.55f, 0f, true, false, true)]
    [InlineData(1f, 0f, true, false, false)]
    [InlineData(0.55f, 12f, true, false, false)]
    [InlineData(0.55f, 0f, false, false, false)]
    [InlineData(0.55f, 0f, true, true, false)]
    public void A_flat_shade_over_the_whole_screen_is_mixed_into_what_lies_under_it(float alpha, float corner, bool whole, bool inverting, bool veil)
    {
        using var h = Host.New();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        var button = Panel(canvas.transform, "Button", new Vector2(200, 60), Color.gray);
        var negative = Panel(canvas.transform, "Negative", new Vector2(100, 100), Color.white);
        // This picture lies under the shade. Once it inverts, the shade has to stay a layer of its
        // own.
        negative.material = inverting ? new Material(Color.white) { invertColors = true } : null;
        var shade = Panel(canvas.transform, "Shade", whole ? new Vector2(1280, 720) : new Vector2(1280, 600), new Color(0.05f, 0.07f, 0.1f, alpha), corner);
        var card = Panel(shade.transform, "Card", new Vector2(500, 300), Color.white, 16);
        var occ = new InterfaceOcclusion();
        var order = h.Runtime.UI.DrawOrder();
        occ.Compute(order, 1280, 720);
        // An index of -1 stands for no veil, and the veil colour is then Color.clear.
        Assert.Equal(veil ? order.IndexOf(shade.gameObject) : -1, occ.VeilIndex);
        Assert.Equal(veil, occ.UnderVeil(order.IndexOf(button.gameObject)));
        // The card is a child of the shade, so it is drawn after it and must keep its own colours.
        Assert.False(occ.UnderVeil(order.IndexOf(card.gameObject)));
        Assert.Equal(veil ? shade.color : Color.clear, occ.Veil);
        // Left out of the full-screen fills when mixed in.
        Assert.Equal(whole && !veil ? 1 : 0, occ.FullScreenLayers);
    }

    [Theory]
    // film frame shown at full strength covers; fading, or a picture, does not
    [InlineData(1f, true, true)]
    [InlineData(0.6f, true, false)]
    [InlineData(1f, false, false)]
    public void A_film_surface_at_full_strength_hides_the_backdrop_under_it(float alpha, bool film, bool covers)
    {
        using var h = Host.New();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        var backdrop = Panel(canvas.transform, "Backdrop", new Vector2(1280, 720), Color.black);
        var surface = new GameObject("Surface", canvas.transform);
        surface.AddComponent<RectTransform>().sizeDelta = new Vector2(1280, 720);
        var raw = surface.AddComponent<RawImage>();
        // The kind of texture decides here: at the same size and full alpha a RenderTexture covers
        // and a Texture2D does not.
        raw.texture = film ? new RenderTexture(640, 360) : new Texture2D(2, 2);
        raw.color = Color.white.WithAlpha(alpha);
        var occ = new InterfaceOcclusion();
        var order = h.Runtime.UI.DrawOrder();
        occ.Compute(order, 1280, 720);
        // Occlusion may drop the backdrop wholly or only clip it, and either counts as covered;
        // the clip itself is not checked.
        Assert.Equal(covers, occ.IsHidden(order.IndexOf(backdrop.gameObject)) || occ.ClipOf(order.IndexOf(backdrop.gameObject), out _));
        // The black backdrop hides the world whatever lies over it.
        Assert.True(occ.WorldHidden);
    }

    /// <summary>
    /// A capsule 0.4 wide at 30 looks as wide as an unscaled one at 75, which falls between the
    /// sphere distances tested above for level 2 (60) and level 3 (150).
    /// </summary>
    [Fact]
    public void Tessellation_follows_a_figure_s_girth_and_the_nearest_runs_go_first_with_the_ground_last()
    {
        // Depths run 10, 30, 12, 35, 20, so neither creation order nor plain distance gives the
        // expected list: the plane is nearest but must come last.
        var (h, lens) = World(
            (PrimitiveType.Plane, new Vector3(0, -1, 10), null),
            (PrimitiveType.Capsule, new Vector3(0, 0, 30), null),
            (PrimitiveType.Sphere, new Vector3(2, 0, 12), null),
            (PrimitiveType.Cylinder, new Vector3(-2, 0, 35), null),
            (PrimitiveType.Cube, new Vector3(0, 2, 20), null));
        using var _ = h;
        // Scales are set before Collect and Prepare, which work out the level of detail from them.
        GameObject.Find("Plane")!.transform.localScale = new Vector3(20, 1, 20);
        // A pilgrim: tall and thin. A platform: wide and flat.
        GameObject.Find("Capsule")!.transform.localScale = new Vector3(0.4f, 0.9f, 0.4f);
        // Ten times the capsule's width but almost no height: judged by its 0.05 it would go
        // coarse, judged by its width it stays at level 0 even at 35.
        GameObject.Find("Cylinder")!.transform.localScale = new Vector3(4, 0.05f, 4);
        var q = new RenderQueue();
        q.Collect(h.Runtime);
        q.Prepare(lens, Matrix4x4.Identity, 1920, 1080);
        var drawn = Enumerable.Range(0, q.OpaqueCount).Select(i => q[q.Opaque(i)]).ToList();
        Assert.Equal(new[] { PrimitiveType.Sphere, PrimitiveType.Cube, PrimitiveType.Capsule, PrimitiveType.Cylinder, PrimitiveType.Plane },
            drawn.Select(e => e.Kind).ToArray());
        // Works because each kind appears once; a second object of a kind would make ToDictionary
        // throw.
        var level = drawn.ToDictionary(e => e.Kind, e => e.Level);
        // 0.9 m of half-height at 30 m is 28 px, but 0.2 m of girth only 6 px.
        Assert.Equal(2, level[PrimitiveType.Capsule]);
        Assert.Equal(0, level[PrimitiveType.Cylinder]);
    }
}
