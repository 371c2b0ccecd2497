/*
 * Holds the parts lists of the village buildings as fixed data and places nothing in a scene
 * itself. All runs each design method once, during static initialisation, and its readers then
 * share the same arrays, so an element changed in place changes for everyone. The helpers turn
 * building measures such as a radius, a wall top or a pole's foot into a mesh centre and full
 * size; the designs add plain BuildingPart entries for turns and meshes the helpers don't cover.
 * Coordinates are worked out by hand, so resizing one part means moving those that touch it.
 */
using System.Numerics;
using Engine.Rendering;

/// <summary>
/// The buildings of the village, one per age, from a straw hut to a crystal spire: each a few
/// boxes, cylinders, cones, gables, spheres and gems. Heights stay under five units so the roofs
/// show over the towers without reaching the panels at the top of the screen.
/// </summary>
internal static class BuildingDesigns
{
    /// <summary>
    /// Constants are ready whatever their order in the class; static fields placed below All would
    /// still be null while it is filled.
    /// </summary>
    private const string Mud = "#B08850";
    private const string Straw = "#E3C16F";
    private const string Wood = "#8B5A2B";
    private const string WoodDark = "#6B4526";
    private const string Door = "#4A2E17";
    private const string Stone = "#9A9A9A";
    private const string StoneLight = "#C8C4BC";
    private const string Plaster = "#F2EEE6";
    private const string RoofRed = "#B5422F";
    private const string RoofBlue = "#3E6FB0";
    private const string RoofGreen = "#3F7F5A";
    private const string Gold = "#F2C230";
    /// <summary>
    /// Opening compares its colour with this value and makes a match glow. Box, Drum and Spire
    /// don't, so a part of this colour made another way must set Glow itself.
    /// </summary>
    private const string Lamp = "#FFD97A";
    private const string Flag = "#D7263D";
    private const string Crystal = "#6FE3E8";
    private const string Violet = "#6A4BC4";

    /// <summary>Building of age a at index a − 1.</summary>
    public static readonly IReadOnlyList<(string Name, BuildingPart[] Parts)> All =
    [
        ("StrawHut", StrawHut()),
        ("LogCabin", LogCabin()),
        ("StoneCottage", StoneCottage()),
        ("Windmill", Windmill()),
        ("TownHouse", TownHouse()),
        ("WatchTower", WatchTower()),
        ("Chapel", Chapel()),
        ("Keep", Keep()),
        ("Palace", Palace()),
        ("Castle", Castle()),
        ("Observatory", Observatory()),
        ("CrystalSpire", CrystalSpire()),
    ];

    /// <summary>
    /// The position is the box's centre, so one standing on the ground needs y = h / 2: the cabin
    /// walls, 1.2 high, sit at y 0.6.
    /// </summary>
    private static BuildingPart Box(float x, float y, float z, float w, float h, float d, string colour, bool glow = false) =>
        new(MeshKind.Cube, new(x, y, z), new(w, h, d), colour, Glow: glow);

    // A door or window set flush on a front wall whose face is at z.
    private static BuildingPart Opening(float x, float y, float z, float w, float h, string colour = Door) =>
        new(MeshKind.Cube, new(x, y, z - 0.02f), new(w, h, 0.06f), colour, Glow: colour == Lamp);

    /// <summary>
    /// y is the middle of the roof's height, so it is the wall top plus h / 2: cabin walls ending
    /// at 1.2 with a roof 0.8 high give 1.6. Yaw is in degrees.
    /// </summary>
    private static BuildingPart Gable(float x, float y, float z, float w, float h, float d, string colour, float yaw = 0f) =>
        new(MeshKind.Roof, new(x, y, z), new(w, h, d), colour, Yaw: yaw);

    /// <summary>
    /// Scale is the full width, hence the doubled radius: r 0.8 gives 1.6 across and a front at z
    /// −0.8.
    /// </summary>
    private static BuildingPart Drum(float x, float y, float z, float r, float h, string colour) =>
        new(MeshKind.Cylinder, new(x, y, z), new(r * 2f, h, r * 2f), colour);

    /// <summary>
    /// The tip is at y + h / 2, which is where a pennant's foot goes: 3.75 with height 1.1 ends at
    /// 4.3.
    /// </summary>
    private static BuildingPart Spire(float x, float y, float z, float r, float h, string colour) =>
        new(MeshKind.Cone, new(x, y, z), new(r * 2f, h, r * 2f), colour);

    /// <summary>
    /// A ring of cubes standing on the height top. It is always a circle, even on a square
    /// building, and a count of zero yields nothing.
    /// </summary>
    private static IEnumerable<BuildingPart> Battlements(float x, float top, float z, float radius, int count, float size, string colour)
    {
        for (var i = 0; i < count; i++)
        {
            // The cast keeps the fraction; integer division would give 0 for each i and stack the
            // blocks in one place. With 8 blocks, i = 2 is a quarter turn, on the +x side; i = 0
            // is at the back, +z.
            var a = i / (float)count * MathF.Tau;
            yield return Box(x + MathF.Sin(a) * radius, top + size * 0.5f, z + MathF.Cos(a) * radius, size, size, size, colour);
        }
    }

    /// <summary>
    /// y is the foot of the pole, not its centre as in the other helpers.
    /// </summary>
    private static IEnumerable<BuildingPart> Pennant(float x, float y, float z, float pole = 0.7f, string colour = Flag)
    {
        yield return Drum(x, y + pole * 0.5f, z, 0.03f, pole, WoodDark);
        // The flag's top is 0.03 below the pole's tip and its inner edge, at x + 0.01, lies inside
        // the pole's 0.03 radius, so the two join without a gap.
        yield return Box(x + 0.2f, y + pole - 0.15f, z, 0.38f, 0.24f, 0.03f, colour);
    }

    /// <summary>
    /// Spire has no glow parameter, so the small cone beside the hut gets its glow through a with
    /// expression.
    /// </summary>
    private static BuildingPart[] StrawHut() =>
    [
        Drum(0f, 0.5f, 0f, 0.8f, 1f, Mud),
        Spire(0f, 1.45f, 0f, 1.05f, 0.95f, Straw),
        Opening(0f, 0.35f, -0.8f, 0.36f, 0.7f),
        Spire(1.35f, 0.12f, -0.5f, 0.16f, 0.25f, "#E8712A") with { Glow = true },
        Box(1.35f, 0.03f, -0.5f, 0.45f, 0.06f, 0.12f, WoodDark),
    ];

    /// <summary>
    /// The chimney runs from 1.5 to 2.2: it starts inside the roof and ends 0.2 above the ridge at
    /// 2.0.
    /// </summary>
    private static BuildingPart[] LogCabin() =>
    [
        Box(0f, 0.6f, 0f, 2f, 1.2f, 1.4f, Wood),
        Gable(0f, 1.6f, 0f, 2.3f, 0.8f, 1.7f, WoodDark),
        Opening(0.1f, 0.4f, -0.7f, 0.42f, 0.8f),
        Opening(-0.6f, 0.72f, -0.7f, 0.36f, 0.34f, Lamp),
        Box(0.62f, 1.85f, 0.25f, 0.26f, 0.7f, 0.26f, Stone),
        Box(-1.35f, 0.25f, -0.3f, 0.5f, 0.5f, 0.5f, WoodDark),
    ];

    /// <summary>
    /// Walls 1.6 deep centred on z 0 put the front at −0.8, the z given to the door and both
    /// windows; a new depth must move all three.
    /// </summary>
    private static BuildingPart[] StoneCottage() =>
    [
        Box(0f, 0.7f, 0f, 2.4f, 1.4f, 1.6f, Stone),
        Gable(0f, 1.85f, 0f, 2.7f, 0.9f, 1.9f, RoofRed),
        Opening(0f, 0.45f, -0.8f, 0.46f, 0.9f),
        Opening(-0.75f, 0.85f, -0.8f, 0.4f, 0.4f, Lamp),
        Opening(0.75f, 0.85f, -0.8f, 0.4f, 0.4f, Lamp),
        Box(-0.8f, 2.1f, 0.3f, 0.3f, 0.8f, 0.3f, StoneLight),
    ];

    /// <summary>
    /// The hub's 90° pitch turns its 0.2 height into depth, from z −0.9 to −0.7, so it bridges the
    /// body's front and the sails. Two crossed bars, rolled 45° either way, make the four sails.
    /// </summary>
    private static BuildingPart[] Windmill() =>
    [
        new(MeshKind.Cylinder, new(0f, 1.1f, 0f), new(1.4f, 2.2f, 1.4f), Plaster),
        Spire(0f, 2.6f, 0f, 0.85f, 0.8f, RoofRed),
        Opening(0f, 0.4f, -0.7f, 0.4f, 0.8f),
        Opening(0f, 1.4f, -0.7f, 0.3f, 0.3f, Lamp),
        new(MeshKind.Cylinder, new(0f, 2.05f, -0.8f), new(0.26f, 0.2f, 0.26f), Wood, Pitch: 90f),
        new(MeshKind.Cube, new(0f, 2.05f, -0.92f), new(0.22f, 2.8f, 0.04f), "#E9DFC8", Roll: 45f),
        new(MeshKind.Cube, new(0f, 2.05f, -0.92f), new(0.22f, 2.8f, 0.04f), "#E9DFC8", Roll: -45f),
        Box(1.2f, 0.3f, -0.2f, 0.6f, 0.6f, 0.6f, Straw),
    ];

    /// <summary>
    /// The upper floor is 1.7 deep against 1.6 below, so its windows use z −0.85 instead of −0.8.
    /// The dark beam covers the step between the floors at 1.4.
    /// </summary>
    private static BuildingPart[] TownHouse() =>
    [
        Box(0f, 0.7f, 0f, 2.4f, 1.4f, 1.6f, StoneLight),
        Box(0f, 1.9f, 0f, 2.6f, 1f, 1.7f, Plaster),
        Gable(0f, 2.85f, 0f, 2.9f, 0.9f, 1.9f, RoofBlue),
        Opening(0f, 0.45f, -0.8f, 0.5f, 0.9f),
        Opening(-0.8f, 0.8f, -0.8f, 0.42f, 0.42f, Lamp),
        Opening(0.8f, 0.8f, -0.8f, 0.42f, 0.42f, Lamp),
        Opening(-0.8f, 1.95f, -0.85f, 0.38f, 0.44f, Lamp),
        Opening(0f, 1.95f, -0.85f, 0.38f, 0.44f, Lamp),
        Opening(0.8f, 1.95f, -0.85f, 0.38f, 0.44f, Lamp),
        Box(0f, 1.42f, -0.9f, 2.7f, 0.08f, 0.12f, WoodDark),
    ];

    /// <summary>
    /// The roof's base, at 3.2, dips just below the battlement tops at 3.26, so no gap shows
    /// between them.
    /// </summary>
    private static BuildingPart[] WatchTower() =>
    [
        Drum(0f, 1.5f, 0f, 0.7f, 3f, Stone),
        .. Battlements(0f, 3f, 0f, 0.68f, 8, 0.26f, Stone),
        Spire(0f, 3.75f, 0f, 0.85f, 1.1f, RoofRed),
        .. Pennant(0f, 4.3f, 0f),
        Opening(0f, 0.45f, -0.7f, 0.42f, 0.9f),
        Opening(0f, 2.2f, -0.7f, 0.26f, 0.42f, Lamp),
        Box(1.25f, 0.45f, 0.2f, 1f, 0.9f, 1f, Wood),
        Gable(1.25f, 1.1f, 0.2f, 1.15f, 0.4f, 1.15f, WoodDark),
    ];

    /// <summary>
    /// Nave and tower have different fronts, z −0.6 and −0.5, and each opening uses its own wall's.
    /// The gold disc is pitched 90° to face forward, its back touching the tower front.
    /// </summary>
    private static BuildingPart[] Chapel() =>
    [
        Box(-0.35f, 0.8f, 0.2f, 2.2f, 1.6f, 1.6f, Plaster),
        Gable(-0.35f, 2f, 0.2f, 2.4f, 0.8f, 1.8f, RoofRed),
        Box(1.1f, 1.4f, -0.1f, 0.8f, 2.8f, 0.8f, Plaster),
        Spire(1.1f, 3.4f, -0.1f, 0.5f, 1.2f, RoofBlue),
        new(MeshKind.Cylinder, new(1.1f, 2.3f, -0.52f), new(0.36f, 0.04f, 0.36f), Gold, Pitch: 90f, Glow: true),
        Opening(1.1f, 0.5f, -0.5f, 0.42f, 1f),
        Opening(-0.9f, 0.95f, -0.6f, 0.3f, 0.6f, Lamp),
        Opening(0.1f, 0.95f, -0.6f, 0.3f, 0.6f, Lamp),
    ];

    /// <summary>
    /// The drums stand near the block's corners: its front and back faces are at z −0.6 and 1, the
    /// depths used for the drums. Each cone starts at the drum top, 2.8.
    /// </summary>
    private static BuildingPart[] Keep() =>
    [
        Box(0f, 1.2f, 0.2f, 2f, 2.4f, 1.6f, Stone),
        .. Battlements(0f, 2.4f, 0.2f, 0.85f, 10, 0.24f, Stone),
        Drum(-1.1f, 1.4f, -0.6f, 0.35f, 2.8f, StoneLight),
        Drum(1.1f, 1.4f, -0.6f, 0.35f, 2.8f, StoneLight),
        Drum(-1.1f, 1.4f, 1f, 0.35f, 2.8f, StoneLight),
        Drum(1.1f, 1.4f, 1f, 0.35f, 2.8f, StoneLight),
        Spire(-1.1f, 3.2f, -0.6f, 0.45f, 0.8f, RoofRed),
        Spire(1.1f, 3.2f, -0.6f, 0.45f, 0.8f, RoofRed),
        Spire(-1.1f, 3.2f, 1f, 0.45f, 0.8f, RoofRed),
        Spire(1.1f, 3.2f, 1f, 0.45f, 0.8f, RoofRed),
        Opening(0f, 0.5f, -0.6f, 0.7f, 1f),
        Opening(0f, 1.7f, -0.6f, 0.3f, 0.5f, Lamp),
        .. Pennant(0f, 2.6f, 0.2f, 1f),
    ];

    /// <summary>
    /// The columns stand on the 0.3 base, hence their centre at 1.1. The gable is turned 90° so
    /// that its depth of 3 runs across the front, matching the slab under it.
    /// </summary>
    private static BuildingPart[] Palace() =>
    [
        Box(0f, 0.15f, 0f, 3.3f, 0.3f, 2.1f, StoneLight),
        Box(0f, 1.1f, 0.3f, 2.8f, 1.6f, 1.4f, Plaster),
        Drum(-1.2f, 1.1f, -0.6f, 0.12f, 1.6f, Plaster),
        Drum(-0.6f, 1.1f, -0.6f, 0.12f, 1.6f, Plaster),
        Drum(0f, 1.1f, -0.6f, 0.12f, 1.6f, Plaster),
        Drum(0.6f, 1.1f, -0.6f, 0.12f, 1.6f, Plaster),
        Drum(1.2f, 1.1f, -0.6f, 0.12f, 1.6f, Plaster),
        Box(0f, 1.95f, -0.1f, 3f, 0.12f, 1.2f, StoneLight),
        Gable(0f, 2.25f, -0.2f, 1.1f, 0.5f, 3f, StoneLight, yaw: 90f),
        new(MeshKind.Sphere, new(0f, 2.5f, 0.6f), new(1.5f, 1.5f, 1.5f), Gold),
        Drum(0f, 3.3f, 0.6f, 0.06f, 0.35f, Gold),
        Opening(0f, 0.75f, -0.4f, 0.55f, 0.9f, Lamp),
    ];

    /// <summary>
    /// The sphere's centre is only 0.05 above the keep's top at 4.4, so about half of it shows, as
    /// a dome.
    /// </summary>
    private static BuildingPart[] Castle() =>
    [
        Box(0f, 0.9f, 0.5f, 3.6f, 1.8f, 0.5f, Stone),
        .. Battlements(0f, 1.8f, 0.5f, 1.6f, 12, 0.22f, Stone),
        Box(0f, 2.2f, 1f, 1.5f, 4.4f, 1.2f, StoneLight),
        new(MeshKind.Sphere, new(0f, 4.45f, 1f), new(1.1f, 1.1f, 1.1f), Gold),
        Box(0f, 1.2f, -0.05f, 1.2f, 2.4f, 0.8f, StoneLight),
        Opening(0f, 0.55f, -0.45f, 0.6f, 1.1f),
        Opening(0f, 1.8f, -0.45f, 0.3f, 0.4f, Lamp),
        Drum(-1.6f, 1.6f, 0.2f, 0.45f, 3.2f, StoneLight),
        Drum(1.6f, 1.6f, 0.2f, 0.45f, 3.2f, StoneLight),
        Spire(-1.6f, 3.7f, 0.2f, 0.55f, 1f, RoofBlue),
        Spire(1.6f, 3.7f, 0.2f, 0.55f, 1f, RoofBlue),
        .. Pennant(-1.6f, 4.2f, 0.2f, 0.6f, Gold),
        .. Pennant(1.6f, 4.2f, 0.2f, 0.6f, Gold),
    ];

    /// <summary>
    /// The side windows sit at z −1.12, not −1.3, because the round wall curves back: at x 0.7 its
    /// surface is at −√(1.3² − 0.7²), about −1.095.
    /// </summary>
    private static BuildingPart[] Observatory() =>
    [
        Drum(0f, 0.6f, 0f, 1.3f, 1.2f, StoneLight),
        Drum(0f, 1.6f, 0f, 0.9f, 0.8f, Plaster),
        new(MeshKind.Sphere, new(0f, 2.1f, 0f), new(1.75f, 1.75f, 1.75f), "#5B7DB8"),
        new(MeshKind.Cylinder, new(0.45f, 2.75f, -0.35f), new(0.22f, 1.3f, 0.22f), Gold, Roll: -40f, Pitch: -20f),
        Opening(0f, 0.45f, -1.3f, 0.5f, 0.9f),
        Opening(-0.7f, 0.75f, -1.12f, 0.3f, 0.3f, Lamp),
        Opening(0.7f, 0.75f, -1.12f, 0.3f, 0.3f, Lamp),
        Box(-1.75f, 0.6f, 0.3f, 0.5f, 1.2f, 0.5f, RoofGreen),
        new(MeshKind.Sphere, new(-1.75f, 1.4f, 0.3f), new(0.5f, 0.5f, 0.5f), Lamp, Glow: true),
    ];

    /// <summary>
    /// The small gems, 0.6 high and centred at 1.1, rest on the base's top at 0.8. The large one
    /// starts at 3.45, just clear of the cone's tip at 3.4.
    /// </summary>
    private static BuildingPart[] CrystalSpire() =>
    [
        Box(0f, 0.4f, 0f, 2.3f, 0.8f, 2.3f, "#3B2454"),
        Drum(0f, 1.3f, 0f, 0.65f, 1f, Plaster),
        Spire(0f, 2.6f, 0f, 0.6f, 1.6f, Violet),
        new(MeshKind.Gem, new(0f, 3.95f, 0f), new(0.8f, 1f, 0.8f), Crystal, Glow: true),
        new(MeshKind.Gem, new(-0.95f, 1.1f, -0.7f), new(0.4f, 0.6f, 0.4f), Crystal, Glow: true),
        new(MeshKind.Gem, new(0.95f, 1.1f, -0.7f), new(0.4f, 0.6f, 0.4f), "#C77DFF", Glow: true),
        new(MeshKind.Gem, new(0f, 1.1f, 0.95f), new(0.4f, 0.6f, 0.4f), Gold, Glow: true),
        Opening(0f, 0.35f, -1.15f, 0.5f, 0.7f, Lamp),
    ];
}
