"""The first two scenes: the splash with the title, which leads to the main menu after its clip, and the
main menu with the title, the coin and cup area and the start button."""
from interface import GOLD, GREEN, PANEL, SOFT, WHITE, coin_icon, cup_icon
from scene import binding, button, clip, comp, event, image, label, obj, rect, save, sounds_manager, stretch, track

NIGHT = [0.1, 0.13, 0.22, 1]
DUSK = [0.16, 0.22, 0.36, 1]


def title(y, size=96, subtitle_size=54):
    return [
        label("Title", "Hideout", rect((0.5, 0.5), pos=(0, y), size=(900, 140)), size, WHITE, bold=True, persian=False),
        label("Subtitle", "قایم‌موشک", rect((0.5, 0.5), pos=(0, y + 100), size=(700, 80)), subtitle_size, GOLD[:3], bold=True),
    ]


def peeking_heads():
    # Round heads peeking over the bottom edge: the hiders, waiting.
    colours = [[0.98, 0.6, 0.75], [0.3, 0.7, 0.9], [0.95, 0.78, 0.15], [0.6, 0.3, 0.85], [0.3, 0.8, 0.55]]
    heads = []
    for i, colour in enumerate(colours):
        x = -440 + i * 220
        heads.append(obj(f"Head{i + 1}", rect((0.5, 1), pivot=(0.5, 0.5), pos=(x, -10), size=(150, 150)), image(colour + [1], "Circle"),
                         children=[
                             obj("LeftEye", rect((0.5, 0.5), pos=(-26, -22), size=(26, 26)), image([1, 1, 1, 1], "Circle"), children=[
                                 obj("Pupil", rect((0.5, 0.5), pos=(4 if i % 2 else -4, -3), size=(12, 12)), image([0.1, 0.1, 0.12, 1], "Circle"))]),
                             obj("RightEye", rect((0.5, 0.5), pos=(26, -22), size=(26, 26)), image([1, 1, 1, 1], "Circle"), children=[
                                 obj("Pupil", rect((0.5, 0.5), pos=(4 if i % 2 else -4, -3), size=(12, 12)), image([0.1, 0.1, 0.12, 1], "Circle"))]),
                         ]))
    return obj("Hiders", stretch(), children=heads)


def splash():
    dots = [obj(f"Dot{i + 1}", rect((0.5, 0.5), pos=(-60 + 30 * i, 0), size=(16, 16)), image([1, 1, 1, 0.25], "Circle")) for i in range(5)]
    root = obj("Splash", comp("Canvas"), comp("SplashManager"),
               comp("AnimationPlayer", clips=["splash/intro"], playAutomatically=True), layer="UI", children=[
                   obj("Background", stretch(), image(NIGHT)),
                   *title(-90),
                   obj("Loading", rect((0.5, 0.5), pos=(0, 150), size=(200, 30)), children=dots),
               ])
    return {"objects": [root]}


def splash_clip():
    tracks = [
        track("Title", "alpha", (0, 0), (0.6, 1)),
        track("Subtitle", "alpha", (0, 0), (0.3, 0), (0.9, 1)),
    ]
    for i in range(5):
        at = 0.6 + 0.3 * i
        tracks.append(track(f"Loading/Dot{i + 1}", "alpha", (0, 0.25), (at, 0.25), (at + 0.15, 1)))
    return clip(2.4, tracks, [event(2.4, "StartGame")])


def main_menu():
    counters = obj("Counters", rect((1, 0), pos=(-24, 22), size=(300, 130)), image(PANEL, "RoundedRect", corner=22), children=[
        # The live numbers belong to the coin counter component; these rows only name them.
        obj("CoinRow", rect((0, 0), (1, 0), (0.5, 0), pos=(0, 10), size=(0, 52)), children=[
            coin_icon("Icon", (1, 0.5), (-18, 0)),
            label("Caption", "سکه", rect((1, 0.5), pivot=(1, 0.5), pos=(-76, 0), size=(90, 44)), 30, SOFT, "MiddleRight"),
            label("Value", "", rect((0, 0.5), pivot=(0, 0.5), pos=(18, 0), size=(120, 48)), 36, WHITE, "MiddleLeft", bold=True, persian=False),
        ]),
        obj("CupRow", rect((0, 0), (1, 0), (0.5, 0), pos=(0, 68), size=(0, 52)), children=[
            cup_icon("Icon", (1, 0.5), (-18, 0)),
            label("Caption", "جام", rect((1, 0.5), pivot=(1, 0.5), pos=(-76, 0), size=(90, 44)), 30, SOFT, "MiddleRight"),
            label("Value", "", rect((0, 0.5), pivot=(0, 0.5), pos=(18, 0), size=(120, 48)), 36, WHITE, "MiddleLeft", bold=True, persian=False),
        ]),
    ])
    start = button("StartButton", "شروع", rect((0.5, 0.5), pos=(0, 120), size=(320, 96)),
                   [binding("Menu", "startGame", "StartGameScript")], color=GREEN, size=48)
    menu = obj("Menu", comp("Canvas"), comp("StartGameScript"), layer="UI", children=[
        obj("Background", stretch(), image(DUSK)),
        peeking_heads(),
        *title(-170),
        counters,
        start,
    ])
    return {"objects": [sounds_manager(), menu]}


def build():
    save("scenes/Splash.json", splash(), "Splash - made by tools/scenegen (python3 tools/scenegen/build.py); edit there.")
    save("animations/splash/intro.json", splash_clip(), "splash/intro - made by tools/scenegen.")
    save("scenes/MainMenu.json", main_menu(), "MainMenu - made by tools/scenegen (python3 tools/scenegen/build.py); edit there.")
