using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The two places of the prayer day: the ablution place with its taps and the prayer place on carpets.</summary>
public sealed partial class MinaSceneBuilder
{
    /// <summary>The wash wall under a shade roof on four posts, others washing at the far taps; returns the ablution spot.</summary>
    private Transform AblutionPlace(MinaManagser m)
    {
        var wall = sky.Tinted(0xB8B4B8, 0xE8E6DE, 0xE6DDC8, 0xD6BCA4, 0xA8A49C);
        m.WazzuWtr = Structures.AblutionWall(AblutionSpot, Mina.AblutionYaw, wall, sky.Lantern(), lampsLit);
        var place = m.WazzuWtr.transform.parent!;
        place.SetParent(world);
        World.Box("Splash", place, new Vector3(0, 1.45f, 0.38f), new Vector3(6, 0.7f, 0.08f), sky.Tinted(0x5A7890, 0x6FA0C4, 0x6C98B8, 0x7A8A9C, 0x3C5468));
        var post = World.Mat(0x7A7E84);
        foreach (var (x, z) in new[] { (-3.6f, 0.6f), (3.6f, 0.6f), (-3.6f, -2.6f), (3.6f, -2.6f) })
            World.Shape(PrimitiveType.Cylinder, "RoofPost", place, new Vector3(x, 1.6f, z), new Vector3(0.12f, 1.6f, 0.12f), post, solid: true);
        World.Box("ShadeRoof", place, new Vector3(0, 3.25f, -1f), new Vector3(8, 0.12f, 4), sky.Tinted(0xD8D0D6, 0xF2EFE6, 0xF0E6D2, 0xE8CFB6, 0xB8B2A8));
        foreach (float x in new[] { -3.6f, 3.6f })
            World.LanternHead(place, new Vector3(x, 3.0f, -2.6f), sky.Lantern(), World.Mat(0x4A4036));
        // The next wall along, where others wash on low stools; out of the way of the cut-scene's camera.
        var forward = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, Mina.AblutionYaw, 0));
        var along = AblutionSpot - Vector3.Cross(Vector3.UnitY, forward) * 7.5f;
        var water = Structures.AblutionWall(along, Mina.AblutionYaw, wall, sky.Lantern(), lampsLit);
        water.name = "RunningWater";
        water.SetActive(true);
        var next = water.transform.parent!;
        next.gameObject.name = "NextWashWall";
        next.SetParent(world);
        foreach (float x in new[] { -2.4f, -1.2f, 1.2f })
        {
            World.Box("Stool", next, new Vector3(x, 0.2f, -0.95f), new Vector3(0.45f, 0.4f, 0.45f), World.Mat(0x8A8F94));
            crowd.Pilgrim(next, new Vector3(x, 0.4f, -1.05f), 0, true);
        }
        m.WudduLight = MissionKit.Marker("WudduLight", world, AblutionMarker, ZoneTag.Wuddu, ZoneSize, 0x6EC6FF);
        return World.Spot("WudduObj", world, AblutionSpot, Mina.AblutionYaw).transform;
    }

    /// <summary>The ablution cut-scene: a slow path round the washing avatar, from the side, behind and the other side.</summary>
    private GameObject AblutionTimeline()
    {
        var look = AblutionSpot + new Vector3(0, 1.0f, 0);
        var forward = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, Mina.AblutionYaw, 0));
        var right = Vector3.Cross(Vector3.UnitY, forward);
        var s = AblutionSpot;
        return MissionKit.AblutionTimeline(world,
            (0f, s + right * 2.6f - forward * 0.8f + new Vector3(0, 1.6f, 0), look),
            (25f, s - forward * 2.6f + right * 0.8f + new Vector3(0, 2.1f, 0), look),
            (50f, s - right * 2.6f - forward * 0.6f + new Vector3(0, 1.5f, 0), look),
            (MissionKit.AblutionTimelineLength, s - forward * 2.8f - right * 1.2f + new Vector3(0, 1.8f, 0), look));
    }

    /// <summary>
    /// Carpets in rows under an awning on posts, facing the qibla, with pilgrims praying in the avatar's row and the
    /// rows behind; the three markers stand at the carpets' edge, one for each kind of prayer. Returns the prayer spot.
    /// </summary>
    private Transform PrayerPlace(MinaManagser m)
    {
        var place = new GameObject("PrayerPlace", world);
        var t = place.transform;
        var centre = PrayerSpot + new Vector3(0, 0, -0.4f);
        var carpets = new[] { sky.Tinted(0x6A2434, 0x9E2A3A, 0x9A3038, 0x8A2A30, 0x5A2028), sky.Tinted(0x24483E, 0x2E6A55, 0x2F6650, 0x2C5646, 0x1E3830) };
        var band = sky.Tinted(0xA8905E, 0xD9B45A, 0xD6AE56, 0xC49A4C, 0x8A7440);
        for (int row = 0; row < 5; row++)
        {
            float z = centre.Z - 3.2f + row * 1.6f;
            World.Box("Carpet", t, new Vector3(centre.X, 0.012f, z), new Vector3(12, 0.02f, 1.45f), carpets[row % 2]);
            World.Box("CarpetBand", t, new Vector3(centre.X, 0.024f, z + 0.62f), new Vector3(12, 0.004f, 0.12f), band);
        }
        var post = World.Mat(0xD8D4CC);
        foreach (var (x, z) in new[] { (-6.4f, -4.2f), (6.4f, -4.2f), (-6.4f, 4.4f), (6.4f, 4.4f), (0f, 4.4f), (0f, -4.2f) })
            World.Shape(PrimitiveType.Cylinder, "AwningPost", t, centre + new Vector3(x, 1.8f, z), new Vector3(0.14f, 1.8f, 0.14f), post, solid: true);
        World.Box("Awning", t, centre + new Vector3(0, 3.66f, 0.1f), new Vector3(13.6f, 0.12f, 9.4f), sky.Tinted(0xD6CCD2, 0xF4F0E4, 0xF2E8D2, 0xEAD0B6, 0xB4AEA2));
        World.Box("QiblaScreen", t, centre + new Vector3(0, 1.1f, 4.6f), new Vector3(12.8f, 2.2f, 0.08f), sky.Tinted(0xB8AEB2, 0xE8E0CE, 0xE4D8BE, 0xD4B89E, 0x9C9488), solid: true);
        World.Box("Mihrab", t, centre + new Vector3(0, 1.2f, 4.52f), new Vector3(1.3f, 2.0f, 0.04f), sky.Tinted(0x245048, 0x2E7A60, 0x2C7258, 0x2A5E4C, 0x1E3C34));
        foreach (float x in new[] { -4.5f, 0f, 4.5f })
            Structures.HangingLamp(t, centre + new Vector3(x, 3.1f, 0.2f), 3.6f, sky.Lantern());
        World.Shape(PrimitiveType.Disc, "PrayerLight", lampsLit, centre + new Vector3(0, 0.04f, 0), new Vector3(14, 1, 10), World.LightPool(0.12f));

        // The avatar's row and two behind it, leaving its own place free.
        var along = place.AddComponent<PrayAlongside>();
        var spots = new List<Vector3>();
        foreach (float dx in new[] { -4f, -3f, -2f, -1f, 1f, 2f, 3f, 4f }) spots.Add(new Vector3(dx, 0, 0));
        foreach (float dx in new[] { -4.5f, -3.5f, -2.5f, -1.5f, -0.5f, 0.5f, 1.5f, 2.5f, 3.5f, 4.5f }) spots.Add(new Vector3(dx, 0, -1.6f));
        foreach (float dx in new[] { -4f, -3f, -2f, 2f, 3f, 4f }) spots.Add(new Vector3(dx, 0, -3.2f));
        foreach (var p in spots) along.pilgrims.Add(PrayingPilgrim(t, PrayerSpot + p));

        m.SalahLight = MissionKit.Marker("SalahLight", world, PrayerMarker, ZoneTag.Salah, ZoneSize);
        m.SalahLight_Zuhr = MissionKit.Marker("SalahLight_Zuhr", world, PrayerMarker, ZoneTag.ZuhrSalah, ZoneSize);
        m.SalahLight_Maghrib = MissionKit.Marker("SalahLight_Maghrib", world, PrayerMarker, ZoneTag.MagribSalah, ZoneSize);
        // From in front and to one side, looking down the rows praying with the avatar.
        var (spot, cam) = Structures.PrayerPlace("SalahObj", "SalahCam", PrayerSpot, Mina.PrayerYaw, new Vector3(2.6f, 2.3f, 3.6f), new Vector3(-0.4f, 0.5f, -1.2f));
        m.SalahCam = cam;
        return spot;
    }

    /// <summary>One praying pilgrim: an object for each stance, the bowed and prostrate ones bent at the waist.</summary>
    private GameObject[] PrayingPilgrim(Transform parent, Vector3 at)
    {
        var root = new GameObject("PrayingPilgrim", parent);
        root.transform.localPosition = at;
        var stances = new GameObject[4];
        stances[(int)PrayerStance.Standing] = crowd.Pilgrim(root.transform, Vector3.Zero, 0, false);
        stances[(int)PrayerStance.Bowing] = Bent(crowd.Pilgrim(root.transform, Vector3.Zero, 0, false), 84, hangArms: true);
        stances[(int)PrayerStance.Sitting] = crowd.Pilgrim(root.transform, Vector3.Zero, 0, true);
        stances[(int)PrayerStance.Prostrating] = Bent(crowd.Pilgrim(root.transform, Vector3.Zero, 0, true), 96, hangArms: false);
        for (int i = 0; i < 4; i++) stances[i].name = "Pilgrim" + (PrayerStance)i;
        return stances;
    }

    private static readonly string[] UpperBody = { "Torso", "BareShoulder", "Arm", "Head", "Hair", "Scarf", "Face" };

    /// <summary>
    /// Bends a pilgrim forward at the waist (just under the torso) by <paramref name="bend"/> degrees. Bowing, the arms
    /// hang straight down from the shoulders to the knees; prostrate, they lie along the body to the ground ahead.
    /// </summary>
    private static GameObject Bent(GameObject pilgrim, float bend, bool hangArms)
    {
        var parts = new List<Transform>();
        for (int i = 0; i < pilgrim.transform.childCount; i++)
        {
            var c = pilgrim.transform.GetChild(i);
            if (Array.IndexOf(UpperBody, c.gameObject.name) >= 0) parts.Add(c);
        }
        float hip = parts.Where(c => c.gameObject.name == "Torso").Select(c => c.localPosition.Y - c.localScale.Y).FirstOrDefault();
        var waist = new GameObject("Waist", pilgrim.transform);
        waist.transform.localPosition = new Vector3(0, hip, 0);
        // Straight down in the world, seen from the bent waist.
        var down = Vector3.Transform(-Vector3.UnitY, Quaternion.Inverse(Quat.Euler(bend, 0, 0)));
        foreach (var c in parts)
        {
            var local = c.localPosition - new Vector3(0, hip, 0);
            c.SetParent(waist.transform, worldPositionStays: false);
            c.localPosition = local;
            if (c.gameObject.name != "Arm") continue;
            if (hangArms)
            {
                var shoulder = local + new Vector3(0, c.localScale.Y, 0);
                c.localPosition = shoulder + down * c.localScale.Y;
                c.localRotation = Quat.Euler(-bend, 0, 0);
            }
            else c.localPosition = local + new Vector3(0, 0.9f * c.localScale.Y, 0) + down * 0.08f; // forearms flat beside the head
        }
        waist.transform.localRotation = Quat.Euler(bend, 0, 0);
        return pilgrim;
    }
}
