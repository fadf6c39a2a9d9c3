"""Characters built from simple parts: a body, a head with eyes, arms and legs hanging from pivots that the
CharacterRig swings, and a few accessories that tell the looks apart. Feet stand at y = 0, the face looks along +z."""
from scene import comp, mesh, obj

SKIN_TONES = {"light": [0.96, 0.8, 0.66], "tan": [0.86, 0.64, 0.46], "brown": [0.6, 0.4, 0.26], "metal": [0.72, 0.75, 0.8]}
DARK = [0.12, 0.12, 0.14]


def _accessory(kind, color):
    if kind == "cap":
        return [mesh("CapDome", "Sphere", color, (0, 1.84, 0), [0.46, 0.24, 0.46]),
                mesh("CapBrim", "Box", color, (0, 1.83, 0.2), [0.34, 0.04, 0.24])]
    if kind == "hat":
        return [mesh("HatBrim", "Cylinder", color, (0, 1.87, 0), [0.72, 0.02, 0.72]),
                mesh("HatCrown", "Cylinder", color, (0, 1.98, 0), [0.38, 0.11, 0.38])]
    if kind == "chef":
        return [mesh("ChefHat", "Cylinder", color, (0, 2.04, 0), [0.36, 0.2, 0.36])]
    if kind == "ears":
        return [mesh("LeftEar", "Capsule", color, (-0.11, 2.02, 0), [0.1, 0.17, 0.07], rot=[0, 0, 12]),
                mesh("RightEar", "Capsule", color, (0.11, 2.02, 0), [0.1, 0.17, 0.07], rot=[0, 0, -12])]
    if kind == "antenna":
        return [mesh("Antenna", "Cylinder", DARK, (0, 2.0, 0), [0.04, 0.1, 0.04]),
                mesh("AntennaTip", "Sphere", color, (0, 2.13, 0), 0.11)]
    if kind == "headband":
        return [mesh("Headband", "Cylinder", color, (0, 1.76, 0), [0.54, 0.05, 0.54])]
    if kind == "hair":
        return [mesh("Hair", "Sphere", color, (0, 1.79, -0.04), [0.47, 0.32, 0.46])]
    if kind == "backpack":
        return [mesh("Backpack", "Box", color, (0, 1.08, -0.27), [0.38, 0.44, 0.18])]
    if kind == "scarf":
        return [mesh("Scarf", "Cylinder", color, (0, 1.45, 0), [0.4, 0.05, 0.4])]
    if kind == "hood":
        return [mesh("Hood", "Sphere", color, (0, 1.72, -0.07), [0.5, 0.48, 0.48])]
    raise ValueError(kind)


def model(name, look, tag, skin_renderer=False, active=True):
    """look: shirt, pants, skin ("light", ...), body ("capsule", "round", "slim"), head ("sphere", "box"),
    accessories [(kind, colour), ...]."""
    shirt, pants = look["shirt"], look["pants"]
    skin = SKIN_TONES[look.get("skin", "light")]
    body = look.get("body", "capsule")
    if body == "round":
        torso = mesh("Torso", "Sphere", shirt, (0, 1.06, 0), [0.74, 0.78, 0.64])
        shoulder = 0.42
    elif body == "slim":
        torso = mesh("Torso", "Capsule", shirt, (0, 1.08, 0), [0.44, 0.42, 0.36])
        shoulder = 0.3
    else:
        torso = mesh("Torso", "Capsule", shirt, (0, 1.06, 0), [0.56, 0.4, 0.42])
        shoulder = 0.34
    if look.get("head", "sphere") == "box":
        head = mesh("Head", "Box", skin, (0, 1.7, 0), [0.42, 0.38, 0.4])
        eye_z = 0.205
    else:
        head = mesh("Head", "Sphere", skin, (0, 1.7, 0), 0.44)
        eye_z = 0.19
    eyes = [mesh("LeftEye", "Sphere", DARK, (-0.09, 1.74, eye_z), 0.08, shadows=False),
            mesh("RightEye", "Sphere", DARK, (0.09, 1.74, eye_z), 0.08, shadows=False)]

    def arm(side, x):
        return obj(side + "Arm", pos=(x, 1.38, 0), children=[
            mesh("Sleeve", "Capsule", shirt, (0, -0.25, 0), [0.15, 0.25, 0.15]),
            mesh("Hand", "Sphere", skin, (0, -0.5, 0), 0.15),
        ])

    def leg(side, x):
        return obj(side + "Leg", pos=(x, 0.72, 0), children=[
            mesh("Trouser", "Capsule", pants, (0, -0.34, 0), [0.18, 0.34, 0.18]),
            mesh("Shoe", "Box", look.get("shoes", DARK), (0, -0.66, 0.04), [0.18, 0.09, 0.26]),
        ])

    parts = [torso, head] + eyes + [arm("Left", -shoulder), arm("Right", shoulder), leg("Left", -0.13), leg("Right", 0.13)]
    for kind, color in look.get("accessories", []):
        parts += _accessory(kind, color)
    rig = comp("CharacterRig", leftArm={"ref": "./LeftArm"}, rightArm={"ref": "./RightArm"},
               leftLeg={"ref": "./LeftLeg"}, rightLeg={"ref": "./RightLeg"})
    components = [comp("SkinRenderer")] if skin_renderer else []
    return obj(name, *components, rig, children=parts, tag=tag, active=active)


# The seeker's four characters.
SEEKERS = {
    "char1": {"shirt": [0.2, 0.45, 0.9], "pants": [0.2, 0.25, 0.4], "skin": "light",
              "accessories": [("cap", [0.9, 0.2, 0.2])]},
    "char2": {"shirt": [0.85, 0.22, 0.25], "pants": [0.25, 0.25, 0.28], "skin": "tan",
              "accessories": [("hood", [0.85, 0.22, 0.25]), ("backpack", [0.95, 0.75, 0.2])]},
    "char3": {"shirt": [0.98, 0.82, 0.18], "pants": [0.3, 0.5, 0.35], "skin": "brown", "body": "slim",
              "accessories": [("hat", [0.45, 0.3, 0.18])]},
    "char4": {"shirt": [0.55, 0.3, 0.8], "pants": [0.18, 0.18, 0.22], "skin": "light", "body": "round",
              "accessories": [("hair", [0.95, 0.55, 0.15]), ("scarf", [0.2, 0.8, 0.75])]},
}

# Hider looks; each hider wears three of them, in its own colours.
HIDER_LOOKS = {
    "bunny": lambda c: {"shirt": c, "pants": c, "skin": "light", "body": "round", "accessories": [("ears", c)]},
    "cowboy": lambda c: {"shirt": c, "pants": [0.35, 0.25, 0.2], "skin": "tan", "body": "slim",
                         "accessories": [("hat", [0.55, 0.38, 0.2])]},
    "robot": lambda c: {"shirt": [0.62, 0.65, 0.7], "pants": [0.45, 0.48, 0.52], "skin": "metal", "head": "box",
                        "accessories": [("antenna", c)]},
    "ninja": lambda c: {"shirt": [0.15, 0.15, 0.18], "pants": [0.15, 0.15, 0.18], "skin": "tan",
                        "accessories": [("hood", [0.15, 0.15, 0.18]), ("headband", c)]},
    "hiker": lambda c: {"shirt": c, "pants": [0.35, 0.3, 0.22], "skin": "brown",
                        "accessories": [("backpack", [0.3, 0.45, 0.25]), ("cap", [0.3, 0.45, 0.25])]},
    "chef": lambda c: {"shirt": [0.96, 0.96, 0.96], "pants": c, "skin": "light", "body": "round",
                       "accessories": [("chef", [1, 1, 1]), ("scarf", c)]},
}
