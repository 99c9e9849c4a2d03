/*
 * Lays out the market under the shared world transform and connects its mission objects and panels
 * to the QurbaniManager. Fence serves both the outer boundary and the pens, and Pens fills those
 * pens through the animal builders and returns the three animals at the gates. Butchers,
 * Distribution and Interface store objects in the manager's fields as well as returning what their
 * caller needs. Interface reads the manager's three animal cameras while binding a button, so
 * those must be assigned before it is called. The distribution, its bags and the panels are built
 * switched off.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The market grounds: pens, the butchers' house, shade cloths, stalls, people, the stops and the panels.</summary>
public sealed partial class QurbaniSceneBuilder
{
    private void Ground()
    {
        World.Ground("MarketGround", world, new Vector3(0, 0, 0), 300, 300, World.Mat(0xD6BE94));
        // The flat layers lie at slightly different heights so that they don't flicker where they
        // overlap: the ground is at 0, the square's top at 0.01, the lane's at 0.016 and the pens'
        // straw at 0.024. A new layer needs a height of its own.
        World.Box("Square", world, new Vector3(0, 0.005f, -6), new Vector3(44, 0.01f, 30), World.Mat(0xDCC7A2));
        World.Box("Lane", world, new Vector3(0, 0.008f, 3.3f), new Vector3(44, 0.016f, 3.2f), World.Mat(0xC9AE82));
        // The market's outer fence of palm-trunk posts and rails, open at the south gate.
        var wood = World.Mat(0x8A6440);
        // The south side is two runs that stop at x -4 and 4, which leaves the 8 m gateway. The
        // gate posts below stand on those same two ends.
        foreach (var (from, to) in new[] { (new Vector3(-22, 0, -21), new Vector3(-22, 0, 16)), (new Vector3(22, 0, -21), new Vector3(22, 0, 16)),
                     (new Vector3(-22, 0, 16), new Vector3(22, 0, 16)), (new Vector3(-22, 0, -21), new Vector3(-4, 0, -21)), (new Vector3(4, 0, -21), new Vector3(22, 0, -21)) })
            Fence(from, to, wood, 1.3f, solid: true);
        foreach (float x in new[] { -4f, 4f })
            World.Shape(PrimitiveType.Cylinder, "GatePost", world, new Vector3(x, 1.6f, -21), new Vector3(0.3f, 1.6f, 0.3f), World.Mat(0x6E4E30));
        // The beam spans the 8 m opening and runs past both posts; its underside, at about 3.13,
        // dips just below their tops at 3.2, so no gap shows.
        World.Box("GateBeam", world, new Vector3(0, 3.3f, -21), new Vector3(8.6f, 0.35f, 0.35f), World.Mat(0x6E4E30));
        World.Box("GateBanner", world, new Vector3(0, 2.75f, -21.05f), new Vector3(5.5f, 0.7f, 0.05f), World.Mat(0x1F7A55));
        // Palms and low hills beyond the fence.
        for (int i = 0; i < 14; i++)
        {
            // Fourteen steps of 25.7 degrees make almost a full turn. The ellipse, 34 by 30 about
            // z -2, passes outside the corners of the fence, and the heights repeat as 5, 6 and 7.
            float a = i * 25.7f * Mathf.Deg2Rad;
            var p = new Vector3(34 * MathF.Cos(a), 0, -2 + 30 * MathF.Sin(a));
            Palm(p, 5 + (i % 3));
        }
        var rock = World.Mat(0xA88A66);
        for (int i = 0; i < 9; i++)
        {
            // Nine steps of 40 degrees close the ring. The hills' centres lie at radius 140, just
            // within the 300 m ground, and their heights cycle through 30, 40 and 50.
            float a = i * 40f * Mathf.Deg2Rad;
            World.Shape(PrimitiveType.Dome, "Hill", world, new Vector3(140 * MathF.Cos(a), 0, 140 * MathF.Sin(a)), new Vector3(90, 30 + 10 * (i % 3), 60), rock);
        }
    }

    /// <summary>
    /// The trunk rises from the given ground point, and the fronds are centred on its top, so each
    /// 3.2 m frond reaches out 1.6 m to both sides.
    /// </summary>
    private void Palm(Vector3 at, float height)
    {
        var trunk = World.Mat(0x8B6B48);
        World.Shape(PrimitiveType.Cylinder, "PalmTrunk", world, at + new Vector3(0, height / 2, 0), new Vector3(0.35f, height / 2, 0.35f), trunk);
        var frond = World.Mat(0x4E7A3A);
        for (int k = 0; k < 6; k++)
        {
            var leaf = World.Box("Frond", world, at + new Vector3(0, height, 0), new Vector3(0.5f, 0.08f, 3.2f), frond, yaw: k * 60);
            // Replaces the whole rotation, so the yaw has to be repeated here. The 18 degree tilt
            // applies first and the yaw after it, which makes each frond dip along its own
            // direction; in the other order they would all tip about the same axis.
            leaf.transform.localRotation = Quat.Euler(0, k * 60, 0) * Quat.Euler(18, 0, 0);
        }
    }

    /// <summary>Posts every 2 m with two rails between <paramref name="from"/> and <paramref name="to"/>.</summary>
    private void Fence(Vector3 from, Vector3 to, Material wood, float height, bool solid, float gapAt = float.NaN, float gap = 0)
    {
        // The two ends must differ: a zero length would make the direction NaN, and with it the
        // positions of the posts.
        var d = to - from;
        float len = d.Length();
        // The angle is measured from +Z towards +X, because the rails are boxes whose length lies
        // along z. A run towards +X gets 90.
        float yaw = MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
        var dir = d / len;
        // Counts the spaces between posts, at least one, so the loop places one post more than
        // this. The spacing is stretched to fit the run: 9 m gives 4.5, which rounds to the even
        // 4, so five posts stand 2.25 m apart.
        int posts = Math.Max(1, (int)MathF.Round(len / 2));
        for (int i = 0; i <= posts; i++)
        {
            float along = i * len / posts;
            // Leaves out posts standing inside the gap. In a 10 m run with a 2.6 m gap at 5, the
            // posts at 4 and 6 are dropped, being 1 m from the middle.
            if (!float.IsNaN(gapAt) && MathF.Abs(along - gapAt) < gap / 2) continue;
            World.Box("FencePost", world, from + dir * along + new Vector3(0, height / 2, 0), new Vector3(0.14f, height, 0.14f), wood);
        }
        // Builds one unbroken stretch, with a and b as distances from the start of the run.
        void Rails(float a, float b)
        {
            // Skips stretches too short to see, and negative ones, which arise when the gap
            // reaches past an end of the run.
            if (b - a < 0.05f) return;
            var mid = from + dir * ((a + b) / 2);
            foreach (float y in new[] { height * 0.45f, height * 0.9f })
                World.Box("FenceRail", world, mid + new Vector3(0, y, 0), new Vector3(0.08f, 0.1f, b - a), wood, yaw: yaw);
            // The solid part is one full-height box per stretch with its renderer switched off, so
            // only posts and rails are seen. It ends where the rails end, which keeps a gate open.
            if (solid) World.Box("FenceSolid", world, mid + new Vector3(0, height / 2, 0), new Vector3(0.1f, height, b - a), wood, solid: true, yaw: yaw)
                .GetComponent<MeshRenderer>()!.enabled = false;
        }
        // NaN stands for a fence without a gap. It has to be tested with IsNaN, since NaN never
        // equals anything. With a gap at 4.5 of 2.6 in a 9 m run, the stretches are 0 to 3.2 and
        // 5.8 to 9.
        if (float.IsNaN(gapAt)) Rails(0, len);
        else { Rails(0, gapAt - gap / 2); Rails(gapAt + gap / 2, len); }
    }

    /// <summary>The three pens with their animals; returns the animal at each gate, the one a buyer's cut-scene leads away.</summary>
    private GameObject[] Pens()
    {
        var wood = World.Mat(0x9C7450);
        // Indexed like PenX: 0 is the sheep, 1 the camel, 2 the cow. Callers rely on this order to
        // tell the animals apart.
        var led = new GameObject[3];
        var animals = new GameObject("Animals", world).transform;
        for (int i = 0; i < 3; i++)
        {
            // The middle pen, for the camels, is 10 by 8; the other two are 9 by 7.
            float x = PenX[i], w = i == 1 ? 10 : 9, d = i == 1 ? 8 : 7;
            float z0 = PenGateZ, z1 = PenGateZ + d, x0 = x - w / 2, x1 = x + w / 2;
            // The gate side is the one at the lower z. The gap is measured from the run's west
            // end, so half the width centres it on the pen.
            Fence(new Vector3(x0, 0, z0), new Vector3(x1, 0, z0), wood, 1.2f, solid: true, gapAt: w / 2, gap: 2.6f);
            Fence(new Vector3(x0, 0, z1), new Vector3(x1, 0, z1), wood, 1.2f, solid: true);
            Fence(new Vector3(x0, 0, z0), new Vector3(x0, 0, z1), wood, 1.2f, solid: true);
            Fence(new Vector3(x1, 0, z0), new Vector3(x1, 0, z1), wood, 1.2f, solid: true);
            World.Box("Straw", world, new Vector3(x, 0.012f, (z0 + z1) / 2), new Vector3(w - 0.3f, 0.024f, d - 0.3f), World.Mat(0xD9B866));
            // A trough along the back fence and a hay bale in a corner.
            World.Box("Trough", world, new Vector3(x, 0.25f, z1 - 0.6f), new Vector3(w * 0.5f, 0.5f, 0.6f), World.Mat(0x6E5038));
            World.Box("TroughWater", world, new Vector3(x, 0.47f, z1 - 0.6f), new Vector3(w * 0.5f - 0.16f, 0.04f, 0.44f), World.Mat(0x5FA2C8));
            World.Box("HayBale", world, new Vector3(x1 - 1.1f, 0.4f, z1 - 1.3f), new Vector3(1.3f, 0.8f, 0.9f), World.Mat(0xD8B45A));
            // The animal to be led away stands just inside the middle of the gate opening. Its yaw
            // of 180 below makes it look out through the gate.
            var gateAnimal = new Vector3(x, 0, z0 + 1.6f);
            switch (i)
            {
                case 0:
                    led[i] = Sheep("Sheep", animals, gateAnimal, 180, 0);
                    (float X, float Z, float Yaw)[] flock = { (-2.6f, 2.8f, 150), (-1.2f, 4.6f, 200), (0.8f, 3.4f, 120), (2.6f, 2.2f, 230), (2.2f, 4.8f, 170), (-3f, 5f, 90), (0.3f, 5.6f, 260) };
                    // Offsets count from the pen's centre in x and from the gate line in z, so the
                    // flock moves with its pen. Variants start at 1, so the first of them differs
                    // from the sheep at the gate.
                    for (int k = 0; k < flock.Length; k++) Sheep("PenSheep", animals, new Vector3(x + flock[k].X, 0, z0 + flock[k].Z), flock[k].Yaw, k + 1);
                    break;
                case 1:
                    // Set 0.6 further back because of the long neck: the muzzle reaches about 1.72
                    // ahead of the root, so at 2.2 from the gate line it still ends inside the
                    // pen. The cow gets 0.3 for the same reason.
                    led[i] = Camel("Camel", animals, gateAnimal + new Vector3(0, 0, 0.6f), 180, 0);
                    Camel("PenCamel", animals, new Vector3(x - 2.8f, 0, z0 + 5), 120, 1);
                    Camel("PenCamel", animals, new Vector3(x + 2.9f, 0, z0 + 4.6f), 220, 2);
                    break;
                default:
                    led[i] = Cow("Cow", animals, gateAnimal + new Vector3(0, 0, 0.3f), 180, 0);
                    Cow("PenCow", animals, new Vector3(x - 2.4f, 0, z0 + 4.4f), 140, 1);
                    Cow("PenCow", animals, new Vector3(x + 2.3f, 0, z0 + 3.2f), 210, 2);
                    break;
            }
        }
        return led;
    }

    /// <summary>The butchers' house west of the lane: whitewashed walls, a flat roof and a curtained door.</summary>
    private void ButchersHouse()
    {
        var house = new GameObject("ButchersHouse", world).transform;
        var wall = World.Mat(0xEEE8DC);
        // This thin front wall is the one solid piece of the house; the body behind it, which
        // starts at the wall's back face, is there to be seen.
        World.Box("HouseWall", house, new Vector3(-20.5f, 1.7f, 3.3f), new Vector3(0.4f, 3.4f, 9), wall, solid: true);
        World.Box("HouseBody", house, new Vector3(-24.5f, 1.7f, 3.3f), new Vector3(7.6f, 3.4f, 9), wall);
        World.Box("Roof", house, new Vector3(-23.5f, 3.5f, 3.3f), new Vector3(7, 0.25f, 9.6f), World.Mat(0xC8B89A));
        // The curtain hangs just in front of the wall's face at x -20.3. There is no opening
        // behind it, so the door can't be walked through.
        World.Box("DoorCurtain", house, new Vector3(-20.25f, 1.15f, 3.3f), new Vector3(0.06f, 2.3f, 1.8f), World.Mat(0x2E6B4E));
        World.Box("DoorLintel", house, new Vector3(-20.2f, 2.45f, 3.3f), new Vector3(0.2f, 0.25f, 2.2f), World.Mat(0x8A6440));
    }

    /// <summary>Cloths on poles over the pens and the square, in the colours of a market.</summary>
    private void ShadeCloths()
    {
        var pole = World.Mat(0x7A5A3A);
        (float X, float Z, float W, float D, float H, uint Rgb)[] cloths =
        {
            (-12, 9.8f, 10, 8, 3.6f, 0xF3EEE2), (0, 10, 11, 9, 4.2f, 0xE9B44C), (12, 9.8f, 10, 8, 3.6f, 0xF3EEE2),
            (-12, -4, 8, 7, 3.4f, 0x3E8E6A), (12, -4, 8, 7, 3.4f, 0xC8553D),
        };
        foreach (var (x, z, w, d, h, rgb) in cloths)
        {
            var cloth = World.Box("ShadeCloth", world, new Vector3(x, h, z), new Vector3(w, 0.05f, d), World.Mat(rgb));
            // Tilts the cloth about its own centre, so the side towards +Z hangs lower than the
            // other.
            cloth.transform.localRotation = Quat.Euler(4, 0, 0);
            // A cream cloth gets a rust hem and each coloured one a cream hem, so that the edge
            // stands out. The test compares the exact colour number, so changing cream in the
            // table means changing it here too.
            World.Box("ClothHem", world, new Vector3(x, h - 0.12f, z - d / 2), new Vector3(w, 0.22f, 0.04f), World.Mat(rgb == 0xF3EEE2 ? 0xB8553Au : 0xF3EEE2u));
            // The signs pick the four corners, and the poles stand 0.2 in from the cloth's edges.
            foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
                World.Shape(PrimitiveType.Cylinder, "ShadePole", world, new Vector3(x + sx * (w / 2 - 0.2f), h / 2, z + sz * (d / 2 - 0.2f)), new Vector3(0.12f, h / 2, 0.12f), pole);
        }
    }

    /// <summary>Stalls of feed, sacks and water jars under the two square cloths.</summary>
    private void Stalls()
    {
        // These x positions, with z -4, repeat the centres of the two cloths over the square; move
        // a stall and its cloth together.
        foreach (float x in new[] { -12f, 12f })
        {
            // Only the table is solid. Its top is at 0.9, which is also where the undersides of
            // the sacks come to rest.
            World.Box("StallTable", world, new Vector3(x, 0.45f, -4), new Vector3(4, 0.9f, 1.2f), World.Mat(0x8A6440), solid: true);
            for (int k = 0; k < 4; k++)
                World.Shape(PrimitiveType.Sphere, "Sack", world, new Vector3(x - 1.5f + k, 1.15f, -4), new Vector3(0.6f, 0.5f, 0.55f), World.Mat(k % 2 == 0 ? 0xD8C8A0u : 0xC4B08Au));
            // The jars stand beyond the ends of the 4 m table, which reaches 2 m to each side.
            foreach (float dx in new[] { -2.6f, 2.6f })
                World.Shape(PrimitiveType.Sphere, "WaterJar", world, new Vector3(x + dx, 0.4f, -5.4f), new Vector3(0.55f, 0.8f, 0.55f), World.Mat(0xB0653E));
            World.Box("HayBale", world, new Vector3(x + 2.2f, 0.35f, -2.4f), new Vector3(1.2f, 0.7f, 0.8f), World.Mat(0xD8B45A));
        }
    }

    /// <summary>Pilgrims and traders about the market, clear of the lane and the stops.</summary>
    private void Townsfolk()
    {
        var people = new GameObject("People", world).transform;
        (float X, float Z, float Yaw)[] at =
        {
            (-16, 1, 60), (-15, -1.5f, 20), (-6.5f, 1.2f, 0), (5.5f, 1.4f, 10), (6.5f, 0.6f, -30), (16.5f, 1, -60),
            (-14, -8, 90), (-13.4f, -9.4f, 45), (14, -8, -90), (15, -10, -120), (-3.5f, -6, 160), (4, -5, 200),
            (18, -2, -90), (-18, -14, 80), (17, -17, -45), (-6, 13.5f, 180), (6, 13.8f, 180),
        };
        // Places are chosen by hand and nothing checks them. The lane covers z 1.7 to 4.9, and
        // none of these entries falls in that band, so a new one should keep out of it as well.
        for (int i = 0; i < at.Length; i++) crowd.Pilgrim(people, new Vector3(at[i].X, 0, at[i].Z), at[i].Yaw, false);
        // Traders by their pens and stalls.
        NpcBuilder.Figure("Trader", people, new Vector3(-12, 0, -5.2f), 0x5A4A8A, 1.75f, 180);
        NpcBuilder.Figure("Trader", people, new Vector3(12, 0, -5.2f), 0x8A4A3A, 1.7f, 180);
        // The herders stand just north of the lane's edge at z 4.9, turned inwards towards the
        // middle of the market.
        NpcBuilder.Figure("Herder", people, new Vector3(-17, 0, 5.5f), 0x6E5A3E, 1.8f, 90);
        NpcBuilder.Figure("Herder", people, new Vector3(17.3f, 0, 5.5f), 0x4A6A5A, 1.72f, -90);
    }

    /// <summary>The two butchers ("qurbaniNPC") by their door, in white with long aprons.</summary>
    private Transform[] Butchers(QurbaniManager m)
    {
        var npc = new GameObject("qurbaniNPC", world);
        // The manager holds the parent object, so both men can be shown or hidden together. Unlike
        // the distribution, it is left switched on here.
        m.qurbaniNPC = npc;
        var men = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            // The men stand 1.7 m to either side of the door's middle at z 3.3 and 0.9 m in front
            // of the wall, facing away from it.
            var b = NpcBuilder.Figure(i == 0 ? "Butcher" : "Butcher1", npc.transform, new Vector3(-19.4f, 0, i == 0 ? 1.6f : 5), 0xF1EEE6, 1.78f, 90);
            // A child of the figure, placed in front of its body, so the apron turns and moves
            // with the man.
            World.Box("Apron", b.transform, new Vector3(0, 0.6f, 0.11f), new Vector3(0.36f, 0.9f, 0.04f), World.Mat(0xC9C2B2));
            men[i] = b.transform;
        }
        return men;
    }

    /// <summary>
    /// Parallel arrays: one index means the same poor man in each. The record is created with empty
    /// slots that Distribution fills, and an entry in Men stays null when the figure has no
    /// Animator.
    /// </summary>
    private sealed record Stops(GameObject[] Lights, GameObject[] Cams, GameObject[] Bags, Transform[] Spots, Animator?[] Men);

    /// <summary>The distribution ("zakat_Mission"): three poor men by the south gate, each with a spot, a marker, a camera and his bag.</summary>
    private Stops Distribution(QurbaniManager m)
    {
        var zakat = new GameObject("zakat_Mission", world);
        m.zakat_Mission = zakat;
        var s = new Stops(new GameObject[3], new GameObject[3], new GameObject[3], new Transform[3], new Animator?[3]);
        // The tags, the robes, StopYaws and StopSpots are read with the same index, so each needs
        // three entries in the same order.
        string[] tags = { ZoneTag.Zakat, ZoneTag.Zakat1, ZoneTag.Zakat2 };
        uint[] robes = { 0x8A7A62, 0x6B7A8A, 0x7A6450 };
        for (int i = 0; i < 3; i++)
        {
            float yaw = Qurbani.StopYaws[i];
            var f = Forward(yaw);
            // A quarter turn of the forward direction on the ground: forward (0, 0, 1) gives right
            // (1, 0, 0). The camera and the bag are offset along it.
            var right = new Vector3(f.Z, 0, -f.X);
            var spot = StopSpots[i];
            // The spot is where the player's figure stands; the man sits 1.35 m ahead of it and is
            // turned by 180 to face it.
            var manAt = spot + f * 1.35f;
            var man = NpcBuilder.SeatedPoorMan(i == 0 ? "PoorMan" : $"PoorMan{i}", zakat.transform, manAt, yaw + 180, robes[i]);
            s.Men[i] = man.GetComponent<Animator>();
            s.Spots[i] = World.Spot($"zakaPos{i}", zakat.transform, spot, yaw).transform;
            // The marker lies behind the spot, on the side away from the man, and carries the tag
            // that tells the three stops apart.
            s.Lights[i] = MissionKit.Marker($"zakatLight{i}", zakat.transform, spot - f * StopMarkerBack, tags[i], ZoneSize, 0xF2994A, 1.1f);
            // Only the first stop's marker begins switched on, so the player isn't shown all three
            // at once.
            s.Lights[i].SetActive(i == 0);
            // From beside the avatar, so both faces show as the bag is handed over.
            s.Cams[i] = MissionKit.CutCamera($"zakatCam{i}", zakat.transform, spot - f * 0.9f + right * 2.3f + new Vector3(0, 1.55f, 0), (spot + manAt) / 2 + new Vector3(0, 0.8f, 0));
            // The bag of meat set on his mat: a white cloth bundle tied at the top.
            var bag = new GameObject($"poorManbag{i}", zakat.transform);
            // The bag lies 0.45 m from the man towards the spot and a little to the side, so it is
            // in front of him and not inside him.
            bag.transform.localPosition = manAt - f * 0.45f + right * 0.3f;
            World.Shape(PrimitiveType.Sphere, "Bundle", bag.transform, new Vector3(0, 0.18f, 0), new Vector3(0.38f, 0.34f, 0.34f), World.Mat(0xF4F0E6));
            World.Shape(PrimitiveType.Sphere, "Knot", bag.transform, new Vector3(0, 0.38f, 0), new Vector3(0.14f, 0.12f, 0.14f), World.Mat(0xE4DCCB));
            World.Box("Tie", bag.transform, new Vector3(0, 0.33f, 0), new Vector3(0.16f, 0.03f, 0.16f), World.Mat(0xB8553A));
            // Hidden at first, since it is shown only when handed over.
            bag.SetActive(false);
            s.Bags[i] = bag;
        }
        // Switching off the parent hides everything under it but keeps each child's own setting.
        // When it is switched on, the first marker shows while the other two and the bags stay
        // hidden.
        zakat.SetActive(false);
        return s;
    }

    // ------------------------------------------------------------------ interface

    private static (GameObject Sheep, GameObject Camel, GameObject Cow) Interface(SceneKit kit, QurbaniManager m)
    {
        // One press does two things: it calls the manager's Pause and shows the pause menu.
        kit.PauseButton.onClick.Bind(m, nameof(QurbaniManager.Pause)).BindSetActive(kit.PauseMenu, true);
        var canvas = Ui.Canvas("QurbaniPanels", 40, kit.Interface.transform).transform;

        // Builds one purchase panel. The buy argument is the name of a manager method, bound by
        // name, which is why callers pass it with nameof.
        GameObject AnimalPanel(string name, string title, string text, string buy)
        {
            // Low on the screen, so the animals in the pen stay in view above it.
            var panel = Ui.Panel(canvas, name, Theme.Shade.WithAlpha(0.12f));
            var card = Ui.Card(panel.transform, name + "Card", new Vector2(640, 250), title, new Vector2(0, -215));
            Ui.TextAt(card.transform, "Text", text, Ui.Center, new Vector2(0, 12), new Vector2(580, 70), 23, Theme.InkSoft);
            // Buying runs the manager's method and also closes this panel, so that method needn't
            // know the panel.
            Ui.HandlerButton(card.transform, m, buy, "Buy", Ui.Center, new Vector2(130, -75), new Vector2(220, 60))
                .onClick.BindSetActive(panel.gameObject, false);
            // Closes the panel without calling the manager, so declining leaves the purchase state
            // alone.
            Ui.Button(card.transform, name + "Close", "Not now", Ui.Center, new Vector2(-130, -75), new Vector2(220, 60), ButtonStyle.Secondary)
                .onClick.BindSetActive(panel.gameObject, false);
            panel.gameObject.SetActive(false);
            return panel.gameObject;
        }
        var sheep = AnimalPanel("SheepPnl", "A sheep", "A sheep or a goat is the sacrifice of one pilgrim. Its meat is shared with the poor.", nameof(QurbaniManager.BuySheep));
        var camel = AnimalPanel("CamelPnl", "A camel", "A camel may be the sacrifice of up to seven pilgrims together. Its meat feeds many.", nameof(QurbaniManager.BuyCamel));
        var cow = AnimalPanel("CowPnl", "A cow", "A cow may be the sacrifice of up to seven pilgrims together. Its meat feeds many.", nameof(QurbaniManager.BuyCow));

        var share = Ui.Panel(canvas, "zakabPanel", Theme.Shade);
        var card = Ui.Card(share.transform, "ZakabCard", new Vector2(620, 340), "Sharing the meat");
        Ui.TextAt(card.transform, "Text", "The sacrifice is made. Take a bag of its meat to each of the three poor men waiting by the market gate.",
            Ui.Center, new Vector2(0, 25), new Vector2(560, 110), 25, Theme.InkSoft);
        // The sacrifice may have been any of the three animals, so the button switches off all
        // three cameras instead of finding out which one is on. The camera fields are read here,
        // at binding time; assigning them later would not change what the button switches off.
        Ui.HandlerButton(card.transform, m, nameof(QurbaniManager.NextZakatButton), "Share the meat", Ui.Center, new Vector2(0, -100), new Vector2(280, 64))
            .onClick.BindSetActive(m.SheepCam, false).BindSetActive(m.CamelCam, false).BindSetActive(m.CowCam, false);
        share.gameObject.SetActive(false);
        m.zakabPanel = share.gameObject;

        m.MissionCompletePnl = MissionKit.CompletionPanel(canvas, m, nameof(QurbaniManager.NextButton), nameof(QurbaniManager.HomeButton),
            "Mission complete", "The sacrifice is made and its meat shared with the poor.", "+30 coins");
        // The buttons are looked up by the handler names given to CompletionPanel, so this depends
        // on their objects bearing those names. The Next button is required here, while the Home
        // button may be null.
        SceneLink.Show(Descendant(m.MissionCompletePnl.transform, nameof(QurbaniManager.NextButton))!, SceneTable.KabaScene,
            Descendant(m.MissionCompletePnl.transform, nameof(QurbaniManager.HomeButton)));
        // The three animal panels go back to the caller, whereas the sharing and completion panels
        // are stored in the manager.
        return (sheep, camel, cow);
    }

    /// <summary>
    /// Searches below t, not t itself, and goes down through each child before trying the next one.
    /// If a name occurs twice, the first in that order wins.
    /// </summary>
    private static GameObject? Descendant(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.gameObject.name == name) return c.gameObject;
            if (Descendant(c, name) is { } found) return found;
        }
        // Reached when no object in this branch has the name; a caller higher up then carries on
        // with its next child.
        return null;
    }
}
