/*
 * Builds the three timed Eid cut-scenes and hands their root objects to the scene's Eid_Manager as
 * missions. Each film starts from one shared skeleton, a hidden root with a timeline, a moving
 * camera and caption bands, and its own method then fills that root with figures and props placed
 * in world coordinates. Sweets and Gifts also add tracks to the returned timeline, while Greetings
 * is a still tableau that only the camera moves through. Every root comes back inactive, so a film
 * has to be activated before it shows.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The three Eid cut-scenes in the courtyard: greetings, sweets passed round, and the children's gifts.</summary>
public sealed partial class EidMosqueSceneBuilder
{
    /// <summary>
    /// Fills missions 5 to 8 of the manager, so it runs after Places: mission 7 takes the two
    /// markers that Places creates.
    /// </summary>
    private static void Films(Eid_Manager m, Transform world, Transform canvas)
    {
        m.mission_5 = new[] { Greetings(world, canvas) };
        m.mission_6 = new[] { Sweets(world, canvas) };
        // The array copies the references held at this moment. Called before the markers exist, it
        // would keep whatever the fields held then, and later assignments would not reach it.
        m.mission_7 = new[] { m.MasjidLight, m.SalahLight };
        m.mission_8 = new[] { Gifts(world, canvas) };
    }

    /// <summary>A cut-scene object: its timeline, its camera along <paramref name="path"/> and its captions, each shown over its span.</summary>
    private static (GameObject Root, TimelineObject Timeline) Film(string name, Transform world, Transform canvas, float length,
        (float, Vector3, Vector3)[] path, params (float From, float To, string Text)[] captions)
    {
        var root = new GameObject(name, world);
        var tl = root.AddComponent<TimelineObject>();
        tl.duration = length;
        var cam = new GameObject(name + "Cam", root.transform);
        cam.AddComponent<Camera>().priority = 20;
        tl.AddTrack(new PathTrack(cam.transform, path));
        // Captions hang on the canvas, not under the film's root, so hiding the root does not hide
        // them; their activation tracks govern them.
        for (int i = 0; i < captions.Length; i++)
        {
            var band = Ui.Panel(canvas, $"{name}Caption{i}", new Color(0.05f, 0.06f, 0.08f, 0.62f), new Vector2(1000, 72), Ui.TopCenter, new Vector2(0, -110), 14);
            Ui.TextAt(band.transform, "Text", captions[i].Text, Ui.Center, Vector2.Zero, new Vector2(960, 64), 28, Theme.White);
            // Keeps the band from catching pointer input meant for the controls beneath it.
            band.raycastTarget = false;
            // Starts hidden, because the first caption of each film begins at 0.5 s and would
            // otherwise be on screen before its track first acts.
            band.gameObject.SetActive(false);
            tl.AddTrack(new ActivationTrack(band.gameObject, captions[i].From, captions[i].To));
        }
        // Callers go on adding children and tracks to this inactive root, so nothing of a
        // half-built film is seen.
        root.SetActive(false);
        return (root, tl);
    }

    /// <summary>
    /// Camera keys and caption times are plain seconds (last key 31, last caption to 30.8), while
    /// the length comes from Eid_Manager.GreetingsLength; change that constant and these must be
    /// retimed too.
    /// </summary>
    private static GameObject Greetings(Transform world, Transform canvas)
    {
        var (root, tl) = Film("EidGreetings", world, canvas, Eid_Manager.GreetingsLength,
            new (float, Vector3, Vector3)[]
            {
                (0, new(0, 2.6f, 2.5f), new(5, 1.2f, 9)), (10, new(1.8f, 2.4f, 4.4f), new(5.5f, 1.2f, 8.8f)),
                (20, new(10.5f, 2.2f, 4.2f), new(6, 1.2f, 8.5f)), (31, new(10.2f, 2.6f, 12.6f), new(5.5f, 1.1f, 8.6f)),
            },
            (0.5f, 10.5f, "After the Eid prayer, everyone greets one another."),
            (10.5f, 20.5f, "\"Eid Mubarak!\" - may your Eid be blessed."),
            (20.5f, 30.8f, "Friends and neighbours embrace and wish each other well."));
        // Pairs facing each other, leaning in for the embrace; each pair's lean sways with the timeline.
        (Vector3 At, float Yaw)[] pairs = { (new(4.2f, 0, 7.6f), 70), (new(6.6f, 0, 9.4f), 20), (new(4.6f, 0, 10.8f), 120), (new(7.6f, 0, 6.6f), 160) };
        // Counts across pairs, not within one: four pairs take robes 0 to 7, so no two greeters
        // share a colour. The modulo matters only once there are more figures than robes.
        int v = 0;
        foreach (var (at, yaw) in pairs)
        {
            // The pair's facing as a unit vector. Yaw 70 gives about (0.94, 0, 0.34), so around
            // (4.2, 0, 7.6) the first greeter stands near x 3.90, z 7.49 and the second near x
            // 4.50, z 7.71: 0.64 apart, face to face.
            var fwd = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, yaw, 0));
            var a = NpcBuilder.Figure("Greeter", root.transform, at - fwd * 0.32f, EidRobes[v++ % EidRobes.Length], 1.75f, yaw);
            var b = NpcBuilder.Figure("Greeter", root.transform, at + fwd * 0.32f, EidRobes[v++ % EidRobes.Length], 1.72f, yaw + 180);
            // Replaces the whole rotation, so the yaw has to be repeated beside the fixed 6 degree
            // lean, or both figures would lose their facing.
            a.transform.localRotation = Quat.Euler(6, yaw, 0);
            b.transform.localRotation = Quat.Euler(6, yaw + 180, 0);
        }
        NpcBuilder.Figure("Child", root.transform, new Vector3(5.6f, 0, 8.2f), 0xF2C94C, 1.25f, 200);
        return root;
    }

    private static GameObject Sweets(Transform world, Transform canvas)
    {
        var (root, tl) = Film("SharingSweets", world, canvas, Eid_Manager.SweetsLength,
            new (float, Vector3, Vector3)[]
            {
                (0, new(-9.5f, 2.6f, 4), new(-6, 0.6f, 8)), (12, new(-3, 1.8f, 6.5f), new(-6, 0.6f, 8.5f)), (25, new(-4.5f, 2.2f, 11.8f), new(-6.5f, 0.6f, 8)),
            },
            (0.5f, 8.5f, "Plates of sweets are passed round after the prayer."),
            (8.5f, 16.5f, "Dates, sweet vermicelli and cakes are shared with everyone."),
            (16.5f, 24.8f, "Sharing the sweets shares the joy of Eid."));
        // A long cloth on the ground with plates, guests sitting either side.
        var at = new Vector3(-6.5f, 0, 8);
        World.Box("SweetsCloth", root.transform, at + new Vector3(0, 0.02f, 0), new Vector3(1.2f, 0.02f, 5), World.Mat(0xF6F1E4));
        uint[] sweets = { 0xC0793B, 0xF2C94C, 0xE85A8A, 0x6B3A22 };
        // Plates stand one unit apart at world z 6 to 10, inside the cloth's span of 5.5 to 10.5.
        for (int i = 0; i < 5; i++)
        {
            var plate = at + new Vector3(0, 0.05f, -2 + i);
            World.Shape(PrimitiveType.Cylinder, "Plate", root.transform, plate, new Vector3(0.36f, 0.015f, 0.36f), World.Mat(0xE9EEF2));
            // Lays a two by two square: s % 2 picks the x side and the integer s / 2 the z side,
            // so s = 3 lands at +0.07, +0.07. Adding i shifts the colours by one on each plate,
            // and plate 4 repeats plate 0.
            for (int s = 0; s < 4; s++)
                World.Shape(PrimitiveType.Sphere, "Sweet", root.transform, plate + new Vector3((s % 2 - 0.5f) * 0.14f, 0.04f, (s / 2 - 0.5f) * 0.14f), new Vector3(0.09f), World.Mat(sweets[(i + s) % sweets.Length]));
        }
        int v = 1;
        // Guests sit at half steps, z 6.5 to 9.5, between the plates; the east side turns -90 and
        // the west side 90 so that both face the cloth.
        for (int i = 0; i < 4; i++)
            foreach (float side in new[] { -1f, 1f })
                NpcBuilder.SeatedPoorMan("Guest", root.transform, at + new Vector3(side * 1.0f, 0, -1.5f + i), side > 0 ? -90 : 90, EidRobes[v++ % EidRobes.Length], 0xF6F3EA);
        // A host walks along with a tray of sweets.
        var host = NpcBuilder.Figure("SweetsHost", root.transform, at + new Vector3(2.2f, 0, -3), 0xFFFFFF, 1.78f);
        var tray = World.Shape(PrimitiveType.Cylinder, "Tray", host.transform, new Vector3(0, 1.1f, 0.35f), new Vector3(0.45f, 0.02f, 0.45f), World.Mat(0xC9A227));
        // Hung on the host rather than the tray, whose flattened scale would squash the sweets;
        // hence the position is in the host's space, 0.06 above the tray.
        World.Shape(PrimitiveType.Sphere, "TraySweets", tray.transform.parent, new Vector3(0, 1.16f, 0.35f), new Vector3(0.3f, 0.08f, 0.3f), World.Mat(0xF2C94C));
        // The host covers 6.4 units in 22 s, and the second point of each key stays north of him,
        // so he faces the way he walks. Tray and sweets follow as his children.
        tl.AddTrack(new PathTrack(host.transform,
            (0, at + new Vector3(2.2f, 0, -3.2f), at + new Vector3(2.2f, 0, 0)), (22, at + new Vector3(2.2f, 0, 3.2f), at + new Vector3(2.2f, 0, 6))));
        return root;
    }

    private static GameObject Gifts(Transform world, Transform canvas)
    {
        var (root, tl) = Film("EidiGifts", world, canvas, Eid_Manager.GiftsLength,
            new (float, Vector3, Vector3)[]
            {
                (0, new(0, 2.4f, 1.5f), new(5.5f, 1, 7.5f)), (12, new(3.2f, 1.4f, 5.6f), new(6, 1, 7.5f)),
                (24, new(8.5f, 1.5f, 5.2f), new(6, 1, 7.8f)), (36, new(6.5f, 2.6f, 3.2f), new(6, 0.9f, 8)),
            },
            (0.5f, 12.5f, "On Eid, children receive Eidi: gifts from their elders."),
            (12.5f, 24.5f, "Each child is handed an envelope with a gift inside."),
            (24.5f, 35.8f, "\"Thank you, and Eid Mubarak!\" say the children."));
        // Two elders face a line of children; each child's envelope appears in turn.
        var elderAt = new Vector3(6, 0, 9.2f);
        // Elders turn 180 to face south, towards the children 1.8 away, who look north with yaw 0.
        NpcBuilder.Figure("Elder", root.transform, elderAt + new Vector3(-0.7f, 0, 0), 0xF6F3EA, 1.74f, 180);
        NpcBuilder.Figure("Elder", root.transform, elderAt + new Vector3(0.7f, 0, 0), 0xBFD8EE, 1.72f, 180);
        uint[] kids = { 0xE85A8A, 0x3A78C8, 0xF2C94C, 0x2E9E6A, 0xBB86FC };
        // Children stand at x 4 to 8, centred on the elders' x of 6, with heights alternating
        // between 1.15 and 1.25.
        for (int i = 0; i < kids.Length; i++)
        {
            var at = new Vector3(4 + i, 0, 7.4f);
            var child = NpcBuilder.Figure(i == 0 ? "EidiChild" : $"EidiChild{i}", root.transform, at, kids[i], 1.15f + i % 2 * 0.1f, 0);
            var envelope = World.Box("Envelope", child.transform, new Vector3(0.16f, 0.62f, 0.24f), new Vector3(0.15f, 0.09f, 0.02f), World.Mat(0x2E9E6A));
            // Offsets and sizes here are fractions of the envelope: 0.6 of its 0.02 depth puts the
            // seal's centre 0.012 out, so it stands proud of the face.
            World.Box("EnvelopeSeal", envelope.transform, new Vector3(0, 0, 0.6f), new Vector3(0.3f, 0.3f, 0.4f), World.Glow(0xF2C94C));
            envelope.SetActive(false);
            // Envelopes appear at 6, 10.5, 15, 19.5 and 24 s, the last just before the thank-you
            // caption at 24.5. Ending one second past the film's length keeps them in hand to the
            // final frame.
            tl.AddTrack(new ActivationTrack(envelope, 6 + i * 4.5f, Eid_Manager.GiftsLength + 1));
        }
        return root;
    }
}
