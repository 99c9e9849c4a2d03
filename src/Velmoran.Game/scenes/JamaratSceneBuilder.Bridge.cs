using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The bridge: the deck, the floors and columns under it, the ramps, the walls in their basins and the crowd.</summary>
public sealed partial class JamaratSceneBuilder
{
    private static readonly float DeckLength = DeckNorth - DeckSouth;
    private static readonly float DeckMid = (DeckNorth + DeckSouth) / 2;

    /// <summary>A collider with nothing drawn, to keep the avatar off what it must not walk into.</summary>
    private static void Solid(string name, Transform parent, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        go.AddComponent<BoxCollider>().size = size;
    }

    private void Deck()
    {
        var deck = new GameObject("Deck", world).transform;
        World.Ground("DeckFloor", deck, new Vector3(0, 0, DeckMid), DeckWidth, DeckLength, World.Mat(0xDAD6CE));
        // Lanes of paler paving along the deck, and cross joints every few metres.
        var lane = World.Mat(0xE6E2DA);
        foreach (float x in new[] { -11f, 11f })
            World.Box("Lane", deck, new Vector3(x, 0.006f, DeckMid), new Vector3(6, 0.012f, DeckLength), lane);
        var joint = World.Mat(0xC4BFB5);
        for (float z = DeckSouth + 5; z < DeckNorth; z += 10)
            World.Box("Joint", deck, new Vector3(0, 0.01f, z), new Vector3(DeckWidth, 0.012f, 0.12f), joint);
        // The edge: a thick slab face, a parapet and a steel rail on posts.
        var edge = World.Mat(0xBDB7AC);
        var rail = World.Mat(0x8F979C);
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * DeckWidth / 2;
            World.Box("DeckEdge", deck, new Vector3(x, -0.7f, DeckMid), new Vector3(0.6f, 1.4f, DeckLength), edge);
            World.Box("Parapet", deck, new Vector3(x, 0.45f, DeckMid), new Vector3(0.4f, 0.9f, DeckLength), World.Mat(0xE9E6DF), solid: true);
            World.Box("Rail", deck, new Vector3(x, 1.25f, DeckMid), new Vector3(0.12f, 0.08f, DeckLength), rail);
            for (float z = DeckSouth + 2; z < DeckNorth; z += 4)
                World.Box("RailPost", deck, new Vector3(x, 1.05f, z), new Vector3(0.08f, 0.4f, 0.08f), rail);
        }
        // The two ends open onto the ramps; a barrier keeps the avatar on the deck.
        foreach (float z in new[] { DeckSouth, DeckNorth })
        {
            World.Box("EndBarrier", deck, new Vector3(0, 0.5f, z), new Vector3(DeckWidth, 1f, 0.4f), World.Mat(0xE9E6DF), solid: true);
            World.Box("EndStripe", deck, new Vector3(0, 0.9f, z), new Vector3(DeckWidth, 0.12f, 0.44f), World.Mat(0x2E8B57));
        }
        UpperFloor(deck);
        var mast = World.Mat(0x9AA1A6);
        var board = World.Mat(0x1F7A55);
        foreach (var (w, _, _) in Walls)
        {
            World.Box("SignBoard", deck, new Vector3(11, 5.4f, w - 9), new Vector3(5, 1.3f, 0.16f), board);
            World.Box("SignText", deck, new Vector3(11, 5.4f, w - 9.09f), new Vector3(3.8f, 0.22f, 0.02f), World.Mat(0xF4F1E6, unlit: true));
            World.Shape(PrimitiveType.Cylinder, "SignPost", deck, new Vector3(8.8f, 2.4f, w - 9), new Vector3(0.14f, 2.4f, 0.14f), mast);
            World.Shape(PrimitiveType.Cylinder, "SignPost", deck, new Vector3(13.2f, 2.4f, w - 9), new Vector3(0.14f, 2.4f, 0.14f), mast);
        }
    }

    public const float UpperLevel = 8.5f;
    /// <summary>The upper floor covers the outer lanes; the middle, where the walls stand, is open to the sky.</summary>
    public const float UpperInnerEdge = 8.2f;

    /// <summary>The floor above: a slab over each outer lane on columns, lamps under it and pilgrims at its rail.</summary>
    private void UpperFloor(Transform deck)
    {
        var slab = World.Mat(0xCFC9BE);
        var column = World.Mat(0xE2DDD3);
        float width = DeckWidth / 2 - UpperInnerEdge;
        foreach (float side in new[] { -1f, 1f })
        {
            float mid = side * (UpperInnerEdge + width / 2);
            World.Box("UpperSlab", deck, new Vector3(mid, UpperLevel, DeckMid), new Vector3(width, 0.7f, DeckLength), slab);
            World.Box("UpperEdge", deck, new Vector3(side * UpperInnerEdge, UpperLevel - 0.2f, DeckMid), new Vector3(0.3f, 1.1f, DeckLength), World.Mat(0xBDB7AC));
            World.Box("UpperParapet", deck, new Vector3(side * (UpperInnerEdge + 0.2f), UpperLevel + 0.8f, DeckMid), new Vector3(0.3f, 0.9f, DeckLength), World.Mat(0xE9E6DF));
            World.Box("UpperRail", deck, new Vector3(side * (UpperInnerEdge + 0.2f), UpperLevel + 1.35f, DeckMid), new Vector3(0.1f, 0.08f, DeckLength), World.Mat(0x2E8B57));
            World.Box("UpperOuterWall", deck, new Vector3(side * (DeckWidth / 2 - 0.2f), UpperLevel + 0.8f, DeckMid), new Vector3(0.4f, 0.9f, DeckLength), World.Mat(0xE9E6DF));
            for (float z = DeckSouth + 6; z < DeckNorth; z += 12)
            {
                World.Box("Column", deck, new Vector3(side * (UpperInnerEdge + 0.6f), (UpperLevel - 0.35f) / 2, z), new Vector3(0.8f, UpperLevel - 0.35f, 0.8f), column, solid: true);
                World.Box("CeilingLamp", deck, new Vector3(side * (UpperInnerEdge + width / 2), UpperLevel - 0.4f, z + 6), new Vector3(2.4f, 0.1f, 0.5f), World.Mat(0xFFF6DC, unlit: true));
            }
            // Pilgrims on the floor above, at its rail over the walls.
            for (int i = 0; i < 12; i++)
                crowd.Pilgrim(deck, new Vector3(side * (UpperInnerEdge + 0.9f + (i % 2) * 0.7f), UpperLevel + 0.35f, DeckSouth + 12 + i * 10.5f + side * 3), side > 0 ? -90 : 90, false);
        }
    }

    /// <summary>The floors under the deck on rows of columns, and the ground far below.</summary>
    private void LowerStoreys()
    {
        var below = new GameObject("LowerStoreys", world).transform;
        var slab = World.Mat(0xC9C3B8);
        var column = World.Mat(0xD8D2C6);
        foreach (float y in LowerFloors)
        {
            World.Box("Floor", below, new Vector3(0, y, DeckMid), new Vector3(DeckWidth - 1, 0.8f, DeckLength), slab);
            foreach (float side in new[] { -1f, 1f })
                World.Box("FloorParapet", below, new Vector3(side * (DeckWidth / 2 - 0.6f), y + 0.8f, DeckMid), new Vector3(0.3f, 0.9f, DeckLength), World.Mat(0xE9E6DF));
        }
        for (float z = DeckSouth + 6; z < DeckNorth; z += 12)
            foreach (float side in new[] { -1f, 1f })
                World.Box("Column", below, new Vector3(side * 14, (GroundLevel - 0.8f) / 2, z), new Vector3(1.4f, -GroundLevel - 0.8f, 1.4f), column);
        // The walls run down through every floor.
        foreach (var (z, length, _) in Walls)
            World.Box("WallBelow", below, new Vector3(0, GroundLevel / 2, z), new Vector3(WallThickness, -GroundLevel, length), World.Mat(0xB8976C));
        World.Box("Ground", below, new Vector3(0, GroundLevel - 0.05f, 45), new Vector3(600, 0.1f, 600), World.Mat(0xCDB48C));
        World.Box("Road", below, new Vector3(0, GroundLevel + 0.01f, 45), new Vector3(20, 0.02f, 600), World.Mat(0x6F6E6C));
    }

    /// <summary>Long ramps that climb to the deck's ends from the ground, with pilgrims walking up them.</summary>
    private void Ramps()
    {
        var ramps = new GameObject("Ramps", world).transform;
        var surface = World.Mat(0xD2CCC1);
        var side = World.Mat(0xE9E6DF);
        foreach (var (endZ, dir) in new[] { (DeckSouth, -1f), (DeckNorth, 1f) })
        {
            const float run = 70, width = 12;
            float drop = -GroundLevel;
            float pitch = MathF.Atan2(drop, run) * Mathf.Rad2Deg;
            float len = MathF.Sqrt(run * run + drop * drop);
            var ramp = new GameObject("Ramp", ramps);
            ramp.transform.localPosition = new Vector3(0, -drop / 2 - 0.3f, endZ + dir * run / 2);
            ramp.transform.localRotation = Quat.Euler(dir * pitch, 0, 0);
            World.Box("RampDeck", ramp.transform, Vector3.Zero, new Vector3(width, 0.6f, len), surface);
            foreach (float s in new[] { -1f, 1f })
                World.Box("RampWall", ramp.transform, new Vector3(s * width / 2, 0.7f, 0), new Vector3(0.35f, 0.9f, len), side);
            // Pilgrims climbing, a little above the sloping surface.
            for (int i = 0; i < 10; i++)
            {
                float along = -len / 2 + 5 + i * (len - 10) / 9;
                float x = (i % 3 - 1) * 3f;
                crowd.Pilgrim(ramp.transform, new Vector3(x, 0.3f, along), dir > 0 ? 180 : 0, false);
            }
            // Its supports down to the ground.
            for (int i = 1; i < 4; i++)
            {
                float z = endZ + dir * run * i / 4;
                float top = -drop * (1 - i / 4f) - 0.6f;
                World.Box("RampPier", ramps, new Vector3(0, (GroundLevel + top) / 2, z), new Vector3(3, top - GroundLevel, 1.6f), World.Mat(0xCFC8BC));
            }
        }
    }

    /// <summary>The valley round the bridge: hills, tent roofs and blocks of the town far off.</summary>
    private void Surroundings()
    {
        var far = new GameObject("Surroundings", world).transform;
        var rock = World.Mat(0x9C7E5E);
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30f * Mathf.Deg2Rad;
            var p = new Vector3(230 * MathF.Cos(a), GroundLevel, 45 + 230 * MathF.Sin(a));
            World.Shape(PrimitiveType.Dome, "Hill", far, p, new Vector3(110, 60 + 20 * (i % 3), 80), rock);
        }
        var blocks = new[] { World.Mat(0xE7DFCF), World.Mat(0xD8CDB8), World.Mat(0xF1ECE2) };
        var rng = new Random(11);
        for (int i = 0; i < 46; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            float x = side * (45 + 70 * rng.NextSingle());
            float z = -90 + 270 * rng.NextSingle();
            float h = 8 + 22 * rng.NextSingle();
            World.Box("Building", far, new Vector3(x, GroundLevel + h / 2, z), new Vector3(10 + 8 * rng.NextSingle(), h, 10 + 8 * rng.NextSingle()), blocks[i % 3]);
        }
        var tent = World.Mat(0xF6F4EE);
        for (int i = 0; i < 24; i++)
        {
            float x = (i % 2 == 0 ? -1 : 1) * (26 + (i / 2 % 3) * 8);
            float z = -70 + (i / 6) * 9;
            World.Shape(PrimitiveType.Cone, "TentRoof", far, new Vector3(x, GroundLevel + 2, z), new Vector3(7, 2.5f, 7), tent);
        }
    }

    /// <summary>Wall <paramref name="i"/> in its basin; returns the point on its west face that pebbles strike.</summary>
    private Transform Wall(int i)
    {
        var (z, length, height) = Walls[i];
        var wall = new GameObject(i switch { 0 => "SmallJamrah", 1 => "MiddleJamrah", _ => "LargeJamrah" }, world).transform;
        wall.localPosition = new Vector3(0, 0, z);
        var stone = World.Mat(0xC9A678);
        var course = World.Mat(0xAE8B5E);
        World.Box("Wall", wall, new Vector3(0, height / 2, 0), new Vector3(WallThickness, height, length), stone, solid: true);
        // Courses of darker stone, a foot band and a cap, so it reads as built stone against the pale deck.
        for (float y = 1; y < height - 0.3f; y += 1)
            World.Box("Course", wall, new Vector3(0, y, 0), new Vector3(WallThickness + 0.04f, 0.07f, length + 0.04f), course);
        World.Box("Foot", wall, new Vector3(0, 0.45f, 0), new Vector3(WallThickness + 0.3f, 0.9f, length + 0.3f), World.Mat(0x8E7050));
        World.Box("Cap", wall, new Vector3(0, height + 0.12f, 0), new Vector3(WallThickness + 0.24f, 0.24f, length + 0.24f), World.Mat(0xE2CBA0));
        // The basin that catches the pebbles: a low rim round a floor of gravel.
        float rx = 2.4f, rz = length / 2 + 1.6f;
        World.Shape(PrimitiveType.Cylinder, "BasinRim", wall, new Vector3(0, 0.4f, 0), new Vector3(2 * rx + 0.4f, 0.4f, 2 * rz + 0.4f), World.Mat(0xE4DED2));
        World.Shape(PrimitiveType.Cylinder, "BasinFloor", wall, new Vector3(0, 0.37f, 0), new Vector3(2 * rx, 0.4f, 2 * rz), World.Mat(0x8C8478));
        Solid("BasinSolid", wall, new Vector3(0, 0.5f, 0), new Vector3(2 * rx + 0.4f, 1f, 2 * rz + 0.4f));
        var pebble = World.Mat(0x6E6A64);
        var rng = new Random(3 + i);
        for (int k = 0; k < 26; k++)
        {
            float px = (rng.NextSingle() < 0.5f ? -1 : 1) * (WallThickness / 2 + 0.3f + 1.2f * rng.NextSingle());
            float pz = (rng.NextSingle() - 0.5f) * (length + 1.5f);
            World.Shape(PrimitiveType.Sphere, "Pebbles", wall, new Vector3(px, 0.8f, pz), new Vector3(0.2f + 0.2f * rng.NextSingle(), 0.1f, 0.2f + 0.2f * rng.NextSingle()), pebble);
        }
        // The pebbles strike the face the avatar looks at, a little below the avatar's head.
        var strike = World.Spot("Strike", wall, new Vector3(-WallThickness / 2 - 0.05f, 1.9f, -1.4f));
        return strike.transform;
    }

    /// <summary>Pilgrims throwing round each basin (clear of the throwing marker) and walking along the deck.</summary>
    private void Pilgrims()
    {
        var people = new GameObject("Pilgrims", world).transform;
        for (int w = 0; w < Walls.Length; w++)
        {
            var (z, length, _) = Walls[w];
            // Along the east side of the basin, facing the wall.
            int n = 6 + 2 * w;
            for (int i = 0; i < n; i++)
            {
                float pz = z - length / 2 - 1 + i * (length + 2) / (n - 1);
                crowd.Pilgrim(people, new Vector3(3.6f + (i % 2) * 0.8f, 0, pz), -90 + (i % 3 - 1) * 10, false);
            }
            // Round the north end, and on the west side north of the marker, clear of the way along the deck.
            for (int i = 0; i < 4; i++)
                crowd.Pilgrim(people, new Vector3(-1.5f + i * 1.1f, 0, z + length / 2 + 2.4f), 180 + (i - 1.5f) * 14, false);
            for (int i = 0; i < 3; i++)
                crowd.Pilgrim(people, new Vector3(-5.6f - (i % 2) * 0.8f, 0, z + 1.5f + i * 1.3f), 90, false);
        }
        // Pilgrims walking on along the east lane and coming back on the far west lane.
        for (int i = 0; i < 22; i++)
        {
            bool east = i % 2 == 0;
            float x = east ? 9 + (i % 3) * 1.6f : -13 + (i % 3) * 1.2f;
            crowd.Pilgrim(people, new Vector3(x, 0, DeckSouth + 6 + i * 6.1f), east ? 0 : 180, false);
        }
    }
}
