/*
 * Builds a character's node tree from a Look. Model picks the torso and head, hangs arms and legs
 * from named pivots, adds the meshes from Accessory and attaches a CharacterRig that finds the
 * pivots by path. Seekers holds finished looks, while HiderLooks holds functions that turn a
 * hider's colour into one. Both head shapes are centred at y = 1.7, so the accessories are placed
 * without regard to the look. An unknown skin or accessory name throws, but an unknown body or
 * head name falls back to the capsule or the sphere.
 */
using Hideout.Engine.Animation;
using Hideout.Engine.Rendering;
using Hideout.SceneGen.Writing;
using static Hideout.SceneGen.Building.Scene;

namespace Hideout.SceneGen.Scenes;

/// <summary>
/// Characters built from simple parts: a body, a head with eyes, arms and legs hanging from pivots that the
/// CharacterRig swings, and a few accessories that tell the looks apart. Feet stand at y = 0, the face looks along +z.
/// </summary>
internal static class Characters
{
    /// <summary>
    /// Model looks up Look.Skin here by exact, case-sensitive key, so a name that is missing throws
    /// KeyNotFoundException instead of giving a default tone.
    /// </summary>
    public static readonly Dictionary<string, Vec> SkinTones = new()
    {
        ["light"] = [0.96, 0.8, 0.66],
        ["tan"] = [0.86, 0.64, 0.46],
        ["brown"] = [0.6, 0.4, 0.26],
        ["metal"] = [0.72, 0.75, 0.8],
    };

    /// <summary>
    /// Colours the eyes and the antenna's rod, and the shoes of a look that leaves Shoes null.
    /// </summary>
    private static readonly Vec Dark = [0.12, 0.12, 0.14];

    /// <summary>
    /// What a character wears: shirt and pants colours, a skin tone ("light", ...), a body ("capsule", "round", "slim"),
    /// a head ("sphere", "box"), shoes, and accessories (kind, colour).
    /// </summary>
    public sealed record Look(Vec Shirt, Vec Pants, string Skin = "light", string Body = "capsule", string Head = "sphere", Vec? Shoes = null,
        params (string Kind, Vec Colour)[] Accessories);

    // The seeker's characters; all but char1 come from the loot box.
    public static readonly (string Name, Look Look)[] Seekers =
    [
        ("char1", new Look([0.2, 0.45, 0.9], [0.2, 0.25, 0.4], "light", Accessories: [("cap", [0.9, 0.2, 0.2])])),
        ("char2", new Look([0.85, 0.22, 0.25], [0.25, 0.25, 0.28], "tan", Accessories: [("hood", [0.85, 0.22, 0.25]), ("backpack", [0.95, 0.75, 0.2])])),
        ("char3", new Look([0.98, 0.82, 0.18], [0.3, 0.5, 0.35], "brown", Body: "slim", Accessories: [("hat", [0.45, 0.3, 0.18])])),
        ("char4", new Look([0.55, 0.3, 0.8], [0.18, 0.18, 0.22], "light", Body: "round", Accessories: [("hair", [0.95, 0.55, 0.15]), ("scarf", [0.2, 0.8, 0.75])])),
        ("char5", new Look([0.95, 0.5, 0.15], [0.2, 0.3, 0.5], "brown", Body: "slim", Accessories: [("headband", [0.15, 0.75, 0.7]), ("backpack", [0.2, 0.25, 0.45])])),
        ("char6", new Look([0.15, 0.45, 0.3], [0.9, 0.9, 0.85], "light", Accessories: [("hat", [0.12, 0.12, 0.14]), ("scarf", [0.9, 0.2, 0.3])])),
    ];

    // Hider looks; each hider wears three of them, in its own colours.
    public static readonly Dictionary<string, Func<Vec, Look>> HiderLooks = new()
    {
        ["bunny"] = c => new Look(c, c, "light", Body: "round", Accessories: [("ears", c)]),
        ["cowboy"] = c => new Look(c, [0.35, 0.25, 0.2], "tan", Body: "slim", Accessories: [("hat", [0.55, 0.38, 0.2])]),
        ["robot"] = c => new Look([0.62, 0.65, 0.7], [0.45, 0.48, 0.52], "metal", Head: "box", Accessories: [("antenna", c)]),
        ["ninja"] = c => new Look([0.15, 0.15, 0.18], [0.15, 0.15, 0.18], "tan", Accessories: [("hood", [0.15, 0.15, 0.18]), ("headband", c)]),
        ["hiker"] = c => new Look(c, [0.35, 0.3, 0.22], "brown", Accessories: [("backpack", [0.3, 0.45, 0.25]), ("cap", [0.3, 0.45, 0.25])]),
        ["chef"] = c => new Look([0.96, 0.96, 0.96], c, "light", Body: "round", Accessories: [("chef", [1, 1, 1]), ("scarf", c)]),
    };

    /// <summary>
    /// Places one accessory by fixed numbers that have to suit all three bodies. The backpack, for
    /// example, spans z -0.36 to -0.18: it just touches the back of the slim torso, which is 0.36
    /// deep, and sinks into the deeper ones. A new kind needs a case here before a Look may name
    /// it.
    /// </summary>
    private static Node[] Accessory(string kind, Vec color) => kind switch
    {
        "cap" => [Mesh("CapDome", Primitive.Sphere, color, [0, 1.84, 0], [0.46, 0.24, 0.46]),
            Mesh("CapBrim", Primitive.Box, color, [0, 1.83, 0.2], [0.34, 0.04, 0.24])],
        "hat" => [Mesh("HatBrim", Primitive.Cylinder, color, [0, 1.87, 0], [0.72, 0.02, 0.72]),
            Mesh("HatCrown", Primitive.Cylinder, color, [0, 1.98, 0], [0.38, 0.11, 0.38])],
        "chef" => [Mesh("ChefHat", Primitive.Cylinder, color, [0, 2.04, 0], [0.36, 0.2, 0.36])],
        "ears" => [Mesh("LeftEar", Primitive.Capsule, color, [-0.11, 2.02, 0], [0.1, 0.17, 0.07], rot: [0, 0, 12]),
            Mesh("RightEar", Primitive.Capsule, color, [0.11, 2.02, 0], [0.1, 0.17, 0.07], rot: [0, 0, -12])],
        "antenna" => [Mesh("Antenna", Primitive.Cylinder, Dark, [0, 2.0, 0], [0.04, 0.1, 0.04]),
            Mesh("AntennaTip", Primitive.Sphere, color, [0, 2.13, 0], 0.11)],
        "headband" => [Mesh("Headband", Primitive.Cylinder, color, [0, 1.76, 0], [0.54, 0.05, 0.54])],
        "hair" => [Mesh("Hair", Primitive.Sphere, color, [0, 1.79, -0.04], [0.47, 0.32, 0.46])],
        "backpack" => [Mesh("Backpack", Primitive.Box, color, [0, 1.08, -0.27], [0.38, 0.44, 0.18])],
        "scarf" => [Mesh("Scarf", Primitive.Cylinder, color, [0, 1.45, 0], [0.4, 0.05, 0.4])],
        "hood" => [Mesh("Hood", Primitive.Sphere, color, [0, 1.72, -0.07], [0.5, 0.48, 0.48])],
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Assembles the parts under one node called name, which carries the tag and the active state.
    /// The rig is added in both cases; skinRenderer only puts a SkinRenderer in front of it.
    /// </summary>
    public static Node Model(string name, Look look, string tag, bool skinRenderer = false, bool active = true)
    {
        var shirt = look.Shirt;
        var pants = look.Pants;
        var skin = SkinTones[look.Skin];
        Node torso;
        double shoulder;
        // The shoulder is the distance of the arm pivots from the middle and has to follow the
        // torso's width: the round torso is 0.74 wide, so 0.42 puts the pivot just outside its
        // half width of 0.37.
        if (look.Body == "round")
        {
            torso = Mesh("Torso", Primitive.Sphere, shirt, [0, 1.06, 0], [0.74, 0.78, 0.64]);
            shoulder = 0.42;
        }
        else if (look.Body == "slim")
        {
            torso = Mesh("Torso", Primitive.Capsule, shirt, [0, 1.08, 0], [0.44, 0.42, 0.36]);
            shoulder = 0.3;
        }
        else
        {
            torso = Mesh("Torso", Primitive.Capsule, shirt, [0, 1.06, 0], [0.56, 0.4, 0.42]);
            shoulder = 0.34;
        }

        Node head;
        // Depth of the eye centres, set so that the 0.08 wide eyes stick out of the face. The box
        // head's front is at z = 0.2, hence 0.205. The sphere's surface has curved back to about
        // 0.197 at the eyes' height and spacing, hence 0.19.
        double eyeZ;
        if (look.Head == "box")
        {
            head = Mesh("Head", Primitive.Box, skin, [0, 1.7, 0], [0.42, 0.38, 0.4]);
            eyeZ = 0.205;
        }
        else
        {
            head = Mesh("Head", Primitive.Sphere, skin, [0, 1.7, 0], 0.44);
            eyeZ = 0.19;
        }

        // The pivot is at the top of the sleeve, so turning it swings the arm from the shoulder. A
        // capsule's y size counts as half its length here: centred at -0.25 with size 0.25, the
        // sleeve runs from the pivot down to -0.5, where the hand sits.
        Node Arm(string side, double x) => Obj(side + "Arm", pos: [x, 1.38, 0], children:
        [
            Mesh("Sleeve", Primitive.Capsule, shirt, [0, -0.25, 0], [0.15, 0.25, 0.15]),
            Mesh("Hand", Primitive.Sphere, skin, [0, -0.5, 0], 0.15),
        ]);

        // The hip height and the shoe's offset belong together: 0.72 - 0.66 puts the shoe's centre
        // at 0.06 and its sole at 0.015, just above the floor. Changing only one lifts or sinks
        // the feet.
        Node Leg(string side, double x) => Obj(side + "Leg", pos: [x, 0.72, 0], children:
        [
            Mesh("Trouser", Primitive.Capsule, pants, [0, -0.34, 0], [0.18, 0.34, 0.18]),
            Mesh("Shoe", Primitive.Box, look.Shoes ?? Dark, [0, -0.66, 0.04], [0.18, 0.09, 0.26]),
        ]);

        var parts = new List<Node>
        {
            torso,
            head,
            Mesh("LeftEye", Primitive.Sphere, Dark, [-0.09, 1.74, eyeZ], 0.08, shadows: false),
            Mesh("RightEye", Primitive.Sphere, Dark, [0.09, 1.74, eyeZ], 0.08, shadows: false),
            Arm("Left", -shoulder),
            Arm("Right", shoulder),
            Leg("Left", -0.13),
            Leg("Right", 0.13),
        };
        // A kind listed twice adds its meshes twice, under the same names.
        foreach (var (kind, color) in look.Accessories)
        {
            parts.AddRange(Accessory(kind, color));
        }

        // These paths lead to direct children of the node that holds the rig, so they must match
        // the names that Arm and Leg build from their side.
        var rig = Comp<CharacterRig>().With(r => r.leftArm, Ref("./LeftArm")).With(r => r.rightArm, Ref("./RightArm"))
            .With(r => r.leftLeg, Ref("./LeftLeg")).With(r => r.rightLeg, Ref("./RightLeg"));
        Node?[] components = skinRenderer ? [Comp<SkinRenderer>(), rig] : [rig];
        return Obj(name, components, parts, tag: tag, active: active);
    }
}
