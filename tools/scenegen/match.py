"""The match frame every level shares: managers, camera and sun, the seeker, the hider bodies, the interface
(joystick, HUD, start panel, pause and result screens) and the level clips. A level passes its own ground,
walls, obstacles, hiders and pickups."""
from characters import HIDER_LOOKS, SEEKERS, model
from interface import BLUE, GOLD, GREEN, ORANGE, PANEL, SOFT, WHITE, backdrop, card, coin_icon, cup_icon, fade_in, panel_button, value_row
from scene import binding, button, clip, comp, event, image, label, mask, mesh, obj, rect, ref, sounds_manager, stretch, template, track

PERSIAN_DIGITS = "۰۱۲۳۴۵۶۷۸۹"


def persian_number(n):
    return "".join(PERSIAN_DIGITS[int(d)] for d in str(n))


class Level:
    """What tells one level's match apart: its number, how many hiders, the timer and where the seeker starts."""

    def __init__(self, number, enemies, seconds, seeker_at):
        self.number = number
        self.enemies = enemies
        self.seconds = seconds
        self.seeker_at = seeker_at


# ---- characters -------------------------------------------------------------------------------------------

def hider(name, pos, facing, looks, brain):
    """A hider body (skins, catch effects, dust, footprints) with the thinking component it is given."""
    skins = [model(f"Skin{i + 1}", HIDER_LOOKS[kind](colour), "EnemySkins", skin_renderer=True) for i, (kind, colour) in enumerate(looks)]
    effects = [
        obj("CatchBurst", comp("ParticleEffect", BurstCount=40, Duration=0.1, Lifetime=0.9, LifetimeRandomness=0.3, Speed=6,
                               SpeedRandomness=0.5, SpreadAngle=50, Size=0.16, ShrinkOverLifetime=True,
                               Color=[1, 0.85, 0.2, 1], Gravity=9), pos=(0, 1.2, 0)),
        obj("CatchSparks", comp("ParticleEffect", BurstCount=28, Duration=0.1, Lifetime=1.1, LifetimeRandomness=0.4, Speed=3,
                                SpreadAngle=180, Size=0.12, Color=[0.7, 0.95, 1, 1], Gravity=1), pos=(0, 1.0, 0)),
        obj("Dust", comp("ParticleEffect", BurstCount=2, RatePerSecond=5, Duration=1, Looping=True, PlayOnAwake=True,
                         Lifetime=0.9, LifetimeRandomness=0.3, Speed=0.7, SpreadAngle=75, Size=0.28, ShrinkOverLifetime=True,
                         Color=[0.78, 0.7, 0.55, 0.7]), pos=(0, 0.1, 0)),
    ]
    controller = comp("EnemyController", seekEffect1=ref("./CatchBurst"), seekEffect2=ref("./CatchSparks"),
                      dustEnemy=ref("./Dust"), LV=ref("Managers"), BF=ref("."), footprint=template("hider/footprint"))
    return obj(name, comp("BoxCollider", Size=[0.8, 2.0, 0.8], Center=[0, 0.9, 0]), comp("NavAgent", Radius=0.4), controller, comp("BiaFLASH"),
               brain, comp("Animator"), tag="Enemy", layer="Enemy", pos=pos, rot=[0, facing, 0], children=skins + effects)


def seeker(level):
    models = [model(name, look, "skin", active=name == "char1") for name, look in SEEKERS.items()]
    cone = obj("ViewCone", comp("MeshFilter"), comp("MeshRenderer", Color=[1, 0.93, 0.45, 0.32], Transparent=True,
                                                   CastShadows=False, ReceiveShadows=False), pos=(0, 0.06, 0))
    return obj("Seeker",
               comp("CharacterMover", Radius=0.4, Height=1.8, Center=[0, 0.95, 0]),
               comp("PlayerController", moveSpeed=5.5),
               comp("FieldOfView", viewRadius=7, viewAngle=76.4, rayCount=50, obstacleMask=mask("Obstacle"),
                    viewMeshFilter=ref("Seeker/ViewCone")),
               comp("Animator"),
               comp("CharacterChanger", player=ref("Seeker/Models")),
               tag="Player", layer="Player", pos=level.seeker_at, children=[cone, obj("Models", children=models)])


def footprint_template():
    prints = [mesh(f"Print{i + 1}", "Box", [0.3, 0.24, 0.18], (x, z, 0.475), [0.15, 0.3, 0.03], shadows=False)
              for i, (x, z) in enumerate([(-0.1, -0.08), (0.1, 0.12)])]
    # Copies are turned 90 degrees about x, so local +z points down to the ground and local y along the walk.
    return obj("footprint", children=prints)


# ---- interface --------------------------------------------------------------------------------------------

def joystick():
    knob = obj("Knob", rect((0.5, 0.5), size=(66, 66)), image([1, 1, 1, 0.85], "Circle"))
    ring = obj("Ring", rect((0, 0), pivot=(0.5, 0.5), size=(150, 150)), image([1, 1, 1, 0.45], "Ring", ring=6), children=[knob])
    return obj("Joystick", stretch(), image([1, 1, 1, 0], hits=True),
               comp("VirtualJoystick", joystickBackground=ref("Canvas/Joystick/Ring"), joystickPointer=ref("Canvas/Joystick/Ring/Knob"),
                    joystickRadius=60, HandHint=ref("Canvas/Hand")),
               children=[ring])


def hud(level, extra=()):
    marks = []
    for i in range(level.enemies):
        marks.append(obj(f"Mark{i + 1}", rect((0, 0.5), pivot=(0, 0.5), pos=(14 + i * 52, 0), size=(42, 42)),
                         image([0.35, 0.38, 0.45, 1], "Circle"), comp("AnimationPlayer", clips=["level/catchMark"]),
                         children=[label("Number", str(i + 1), stretch(), 24, [0.75, 0.78, 0.85], bold=True, persian=False)]))
    progress = obj("Progress", rect((0, 0), pos=(18, 18), size=(26 + 52 * level.enemies, 62)), image(PANEL, "RoundedRect", corner=20),
                   children=marks)
    fill = obj("Fill", rect((0, 0), (1, 1), (0, 0.5), size=(0, 0)), image([0, 1, 0, 1], "RoundedRect", corner=9))
    timer = obj("Timer", rect((0.5, 0), pos=(0, 26), size=(460, 34)), image(PANEL, "RoundedRect", corner=14),
                comp("Slider", Interactable=False, MaxValue=level.seconds, Value=level.seconds, FillRect=ref("Canvas/HUD/Timer/FillArea/Fill")),
                children=[obj("FillArea", stretch(5), children=[fill])])
    pause = obj("PauseButton", rect((1, 0), pos=(-18, 18), size=(64, 64)), image(PANEL, "Circle", hits=True),
                comp("Button", OnClickBindings=[binding("Managers", "openPause", "GameManager"),
                                                 binding("Managers", "StopTimeScale", "managerTimeScale")]),
                children=[obj("BarLeft", rect((0.5, 0.5), pos=(-8, 0), size=(9, 28)), image([1, 1, 1, 1], "RoundedRect", corner=3)),
                          obj("BarRight", rect((0.5, 0.5), pos=(8, 0), size=(9, 28)), image([1, 1, 1, 1], "RoundedRect", corner=3))])
    return obj("HUD", children=[progress, timer, pause, *extra])


def hand_hint():
    # A finger dot that climbs from the ring: drag up to walk away.
    dots = [obj(f"Dot{i + 1}", rect((0.5, 1), pivot=(0.5, 0.5), pos=(0, -45 - 32 * i), size=(36, 36)),
                image([1, 1, 1, 0.9], "Circle"), active=i == 0) for i in range(3)]
    return obj("Hand", rect((0.5, 1), pos=(0, -40), size=(480, 170)), comp("AnimationPlayer", clips=["level/handHint"], playAutomatically=True),
               active=False, children=[
                   obj("Start", rect((0.5, 1), pivot=(0.5, 0.5), pos=(0, -45), size=(70, 70)), image([1, 1, 1, 0.5], "Ring", ring=4)),
                   *dots,
                   label("Caption", "برای راه رفتن روی صفحه بکش", rect((0.5, 0), pos=(0, 0), size=(480, 40)), 28, WHITE),
               ])


def red_frame():
    red = [0.95, 0.15, 0.12, 0.85]
    edges = [("Top", rect((0, 0), (1, 0), (0.5, 0), size=(0, 14))), ("Bottom", rect((0, 1), (1, 1), (0.5, 1), size=(0, 14))),
             ("Left", rect((0, 0), (0, 1), (0, 0.5), size=(14, 0))), ("Right", rect((1, 0), (1, 1), (1, 0.5), size=(14, 0)))]
    return obj("DidRed", comp("AnimationPlayer", clips=["level/redFrame"], playAutomatically=True), active=False,
               children=[obj(name, r, image(red)) for name, r in edges])


def start_level(level):
    start_button = button("StartButton", "شروع", rect((0.5, 1), pos=(0, -34), size=(260, 80)),
                          [binding("Canvas/StartLevel", "startGame", "startLevel"),
                           binding("Canvas/StartLevel", "Play", "AnimationPlayer")], color=GREEN, size=40)
    start_card = card("Card", (580, 330), [
        label("Title", "مرحله " + persian_number(level.number), rect((0.5, 0), pos=(0, 26), size=(520, 60)), 48, GOLD[:3], bold=True),
        label("Goal", f"هر {persian_number(level.enemies)} قایم‌شده را پیدا کن", rect((0.5, 0), pos=(0, 100), size=(520, 44)), 32, WHITE),
        label("Hint", "قبل از این‌که زمان تمام شود", rect((0.5, 0), pos=(0, 148), size=(520, 36)), 26, SOFT),
        start_button,
    ])
    banner = obj("Banner", rect((0.5, 0.5), pos=(0, -190), size=(420, 120)), image([0.1, 0.12, 0.2, 0.9], "RoundedRect", corner=30),
                 children=[label("Caption", "بگرد!", stretch(), 72, GOLD[:3], bold=True)])
    return obj("StartLevel",
               comp("startLevel", didred=ref("Canvas/DidRed"), hand=ref("Canvas/Hand"), js=ref("Canvas/Joystick"),
                    TM=ref("Managers"), timer=ref("Canvas/StartLevel/Timer"), begard=ref("Canvas/StartLevel/Begard")),
               comp("AnimationPlayer", clips=["level/search"]),
               children=[backdrop("Timer", 0.5, [start_card]), obj("Begard", active=False, children=[banner])])


def pause_screen():
    pause_card = card("Card", (440, 420), [
        label("Title", "توقف", rect((0.5, 0), pos=(0, 24), size=(400, 64)), 52, WHITE, bold=True),
        panel_button("Resume", "ادامه", 120, GREEN, "Managers", "closePause"),
        panel_button("Restart", "شروع دوباره", 210, ORANGE, "Managers", "restart"),
        panel_button("Menu", "منو", 300, BLUE, "Managers", "Menu"),
    ])
    # openPause and closePause switch the screen itself on and off.
    screen = backdrop("PauseScreen", 0.6, [pause_card], active=False)
    screen["components"].append(comp("AnimationPlayer", clips=["openPause", "closePause"]))
    return screen


def result_buttons():
    return [
        panel_button("Restart", "شروع دوباره", 320, ORANGE, "Managers", "restart", width=230),
        panel_button("Menu", "منو", 320, BLUE, "Managers", "Menu", width=150),
    ]


def _side_by_side(buttons):
    restart, menu = buttons
    restart["components"][0]["AnchoredPosition"] = [100, 320]
    menu["components"][0]["AnchoredPosition"] = [-110, 320]
    return [restart, menu]


def result_screen(name, title, title_colour, rows):
    result_card = card("Card", (560, 430), [
        label("Title", title, rect((0.5, 0), pos=(0, 26), size=(500, 80)), 64, title_colour, bold=True),
        *rows,
        *_side_by_side(result_buttons()),
    ])
    return obj(name, comp("AnimationPlayer", clips=["level/" + name[len("Result"):].lower()]),
               children=[backdrop("Panel", 0.65, [result_card], active=False)])


def canvas(level, hud_extra=()):
    win = result_screen("ResultWin", "بردی!", GOLD[:3], [
        value_row("CoinRow", coin_icon, "سکه", "Coin", 130),
        value_row("CupRow", cup_icon, "جام", "Cup", 200),
    ])
    lose = result_screen("ResultLose", "باختی!", [1, 0.45, 0.4], [
        value_row("CoinRow", coin_icon, "سکه", "LCoin", 160),
    ])
    return obj("Canvas", comp("Canvas"), layer="UI",
               children=[joystick(), hud(level, hud_extra), hand_hint(), red_frame(), start_level(level), pause_screen(), win, lose])


def managers(level):
    return obj("Managers",
               comp("GameManager", pauseBTN=ref("Canvas/PauseScreen")),
               comp("LevelManager", enemies=level.enemies,
                    progressAnimations=[ref(f"Canvas/HUD/Progress/Mark{i + 1}") for i in range(level.enemies)],
                    winAnimation=ref("Canvas/ResultWin"), LoseAnimation=ref("Canvas/ResultLose"),
                    JoyStick=ref("Canvas/Joystick"), tmc=ref("Managers"), GM=ref("Managers"),
                    Coin=ref("Canvas/ResultWin/Panel/Card/CoinRow/Coin"), Cup=ref("Canvas/ResultWin/Panel/Card/CupRow/Cup"),
                    LCoin=ref("Canvas/ResultLose/Panel/Card/CoinRow/LCoin")),
               comp("TimerController", timeInSeconds=level.seconds, useTextTimer=False, timerSlider=ref("Canvas/HUD/Timer"), LV=ref("Managers"),
                    sliderFillImage=ref("Canvas/HUD/Timer/FillArea/Fill")),
               comp("managerTimeScale"))


def camera(level):
    x, y, z = level.seeker_at
    return obj("Main Camera",
               comp("Camera", FieldOfView=50, NearClip=0.3, FarClip=200, BackgroundColor=[0.58, 0.78, 0.95]),
               comp("FollowCamera", Target=ref("Seeker"), Offset=[0, 12, -9.5], Smoothing=5, LookOffset=[0, 0, 2]),
               tag="MainCamera", pos=(x, y + 12, z - 9.5))


def sun():
    return obj("Sun", comp("Light", Color=[1, 0.96, 0.88], Intensity=1.05), rot=[55, -35, 0])


def scene(level, canvas_node, world, hiders, extra=()):
    """world: the level's ground, walls and obstacles, in that order; extra: what follows the seeker (pickups)."""
    return {"objects": [
        managers(level),
        sounds_manager(),
        camera(level),
        sun(),
        *world,
        obj("Hiders", children=hiders),
        seeker(level),
        *extra,
        canvas_node,
    ]}


# ---- clips ------------------------------------------------------------------------------------------------

def clips(canvas_node):
    def find(node, path):
        for part in path.split("/"):
            node = next(c for c in node["children"] if c["name"] == part)
        return node

    out = {}
    out["level/search"] = clip(1.8, [
        track("Begard", "active", (0, True)),
        track("Begard/Banner", "alpha", (0, 0), (0.25, 0.9), (1.4, 0.9), (1.8, 0)),
        track("Begard/Banner/Caption", "alpha", (0, 0), (0.25, 1), (1.4, 1), (1.8, 0)),
    ], [event(1.8, "timeroff")])
    out["level/handHint"] = clip(1.5, [
        track("Dot1", "active", (0, True), (0.35, False)),
        track("Dot2", "active", (0, False), (0.35, True), (0.7, False)),
        track("Dot3", "active", (0, False), (0.7, True), (1.1, False)),
        track("Start", "alpha", (0, 0.5), (1.1, 0.5), (1.3, 0.15), (1.5, 0.5)),
    ], loop=True)
    out["level/redFrame"] = clip(1.4, [track(edge, "alpha", (0, 0.85), (0.15, 0.6), (0.3, 0.85), (1.4, 0))
                                       for edge in ("Top", "Bottom", "Left", "Right")])
    out["level/catchMark"] = clip(0.45, [
        track("", "color", (0, [1, 1, 1, 1]), (0.2, [1, 0.95, 0.6, 1]), (0.45, GOLD)),
        track("Number", "color", (0, [0.3, 0.2, 0.05, 1]), (0.45, [0.35, 0.22, 0.02, 1])),
    ])
    for name in ("ResultWin", "ResultLose"):
        panel = find(canvas_node, name + "/Panel")
        out["level/" + name[len("Result"):].lower()] = clip(0.5, [
            track("Panel", "active", (0, True)),
            track("Panel", "alpha", (0, 0), (0.35, 0.65)),
            *fade_in(panel, "Panel", 0.1, 0.5),
        ])
    return out
