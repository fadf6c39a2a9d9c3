/*
 * Turns a LevelSetup into a wired level inside a given World and returns the parts as a Level.
 * Build creates the managers, then the canvas with its widgets, then the seeker, the hiders and
 * the walls, and only afterwards assigns the references between them, since those need both ends
 * to exist. BuildHider does the same for one hider, and BuildSounds can also be called on its own.
 * Rect, Label, Panel and Voice are small factories that create a named child object and return its
 * component.
 */
using System.Numerics;
using Hideout.Engine.Animation;
using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;

namespace Hideout.Game.Tests.Fixtures;

/// <summary>
/// Builds a small level the way a level scene is laid out: sound manager, match managers, an interface in
/// screen pixels (joystick over the screen, start button in the middle on top), the seeker on a flat ground,
/// hiders with three skins each and optional walls.
/// </summary>
internal static class LevelBuilder
{
    public static Level Build(World w, LevelSetup s)
    {
        var stage = new Stage(w);
        SoundsManager? sounds = s.Sounds ? BuildSounds(w) : null;

        var managers = w.CreateObject("Managers");
        var game = managers.AddComponent<GameManager>();
        var manager = managers.AddComponent<LevelManager>();
        var timeScale = managers.AddComponent<managerTimeScale>();
        var start = managers.AddComponent<startLevel>();
        var timerObject = w.CreateObject("MatchTimer");
        var timer = timerObject.AddComponent<TimerController>();

        var canvasObject = w.CreateObject("Canvas");
        canvasObject.Layer = LayerTable.UI;
        // Without scaling, the sizes and offsets given below are screen pixels at whatever
        // resolution a test uses.
        canvasObject.AddComponent<Canvas>().ScaleWithScreenSize = false;
        var canvas = canvasObject.Transform;

        VirtualJoystick? joystick = null;
        UiRect? ring = null, knob = null;
        if (s.Joystick)
        {
            var stick = w.CreateObject("Joystick", canvas);
            stick.AddComponent<UiRect>();
            joystick = stick.AddComponent<VirtualJoystick>();
            ring = Rect(w, "Ring", stick.Transform, new Vector2(100, 100));
            // The ring image is only drawn; as a raycast target it could take pointer hits meant
            // for the joystick.
            ring.SceneObject.AddComponent<UiImage>().RaycastTarget = false;
            knob = Rect(w, "Knob", stick.Transform, new Vector2(40, 40));
            joystick.joystickBackground = ring;
            joystick.joystickPointer = knob;
        }

        // Created even without a joystick, because Level requires it; only the link from the
        // joystick is conditional.
        var handHint = w.CreateObject("HandHint", canvas);
        if (joystick is not null)
        {
            joystick.HandHint = handHint;
        }

        var sliderRect = Rect(w, "TimerSlider", canvas, new Vector2(400, 30));
        sliderRect.AnchorMin = sliderRect.AnchorMax = new Vector2(0.5f, 0f);
        sliderRect.AnchoredPosition = new Vector2(0, 40);
        var slider = sliderRect.SceneObject.AddComponent<Slider>();
        slider.Interactable = false;
        var fillRect = Rect(w, "Fill", sliderRect.Transform, Vector2.Zero);
        var fill = fillRect.SceneObject.AddComponent<UiImage>();
        fill.RaycastTarget = false;
        slider.FillRect = fillRect;
        // The slider starts inactive whichever timer style the setup asks for.
        sliderRect.SceneObject.SetActive(false);

        var timerText = Label(w, "TimerText", canvas);
        var coin = Label(w, "Coin", canvas);
        var cup = Label(w, "Cup", canvas);
        var lcoin = Label(w, "LCoin", canvas);

        var didred = w.CreateObject("didred", canvas);
        didred.SetActive(false);
        var hand = w.CreateObject("hand", canvas);
        hand.SetActive(false);
        var timerHint = w.CreateObject("timer", canvas);
        var begard = w.CreateObject("begard", canvas);

        // Zero clips gives an empty array. Names count from 1, so index 0 is Progress1 with the
        // clip progress1.
        var progress = new AnimationPlayer[s.ProgressClips];
        for (int i = 0; i < progress.Length; i++)
        {
            progress[i] = Panel(w, $"Progress{i + 1}", canvas, $"progress{i + 1}");
        }

        var winPanel = Panel(w, "WinPanel", canvas, "win");
        var losePanel = Panel(w, "LosePanel", canvas, "lose");
        var pausePanel = Panel(w, "PausePanel", canvas, "openPause", "closePause");

        // Created after the other canvas children, which makes it the last sibling; the button
        // lying on top of the full-screen joystick depends on this order.
        var buttonRect = Rect(w, "StartButton", canvas, new Vector2(200, 80));
        buttonRect.SceneObject.AddComponent<UiImage>();
        var button = buttonRect.SceneObject.AddComponent<Button>();
        // The click handler is bound by component and method name, as a scene would store it, and
        // nameof keeps both strings valid through a rename.
        button.OnClickBindings.Add(new UiEventBinding { Target = managers, Component = nameof(startLevel), Method = nameof(startLevel.startGame) });

        stage.Ground(60f, solid: false);

        // The seeker's body is its mover.
        var seeker = stage.Seeker(s.SeekerPosition, s.SeekerYaw, radius: 0f);
        // Without SeekerMover the seeker has no body at all, since the stage was asked for radius
        // 0.
        if (s.SeekerMover)
        {
            var mover = seeker.AddComponent<CharacterMover>();
            mover.Radius = 0.4f;
            mover.Height = 1.8f;
        }

        var seekerAnimator = seeker.AddComponent<Animator>();
        var player = seeker.AddComponent<PlayerController>();
        var view = seeker.AddComponent<FieldOfView>();
        // Only colliders on the Obstacle layer count as cover for the seeker's view.
        view.obstacleMask = LayerMasks.Of(LayerTable.Obstacle);
        var coneObject = w.CreateObject("Cone", seeker.Transform);
        var cone = coneObject.AddComponent<MeshFilter>();
        view.viewMeshFilter = cone;
        var changer = seeker.AddComponent<CharacterChanger>();
        var models = w.CreateObject("Models", seeker.Transform);
        // The character models share one parent, keep the order of the setup's names and carry the
        // skin tag; the changer receives just the parent.
        foreach (string name in s.Characters)
        {
            w.CreateObject(name, models.Transform).Tag = "skin";
        }

        changer.player = models;

        // One template is shared by the hiders, so a change to it affects their footprints
        // together.
        var footprint = w.CreateTemplate("Footprint");
        var hiders = new List<Hider>();
        for (int i = 0; i < s.Hiders.Count; i++)
        {
            // With MissingReferences the hider gets no manager, which lets tests run it with that
            // field unassigned.
            hiders.Add(BuildHider(w, stage, $"Hider{i + 1}", s.Hiders[i], s.SkinsPerHider, s.MissingReferences ? null : manager, footprint));
        }

        // Each wall is a callback that receives the stage, so a setup can place whatever geometry
        // it needs.
        foreach (var wall in s.Walls)
        {
            wall(stage);
        }

        // Taken from the setup and not from the number of hiders built, so a test can make the two
        // differ.
        manager.enemies = s.Enemies;
        // The manager has 8 slots and unused ones stay null. ProgressClips must not exceed 8, or
        // the copy below would run past the end of the array.
        manager.progressAnimations = new AnimationPlayer?[8];
        for (int i = 0; i < progress.Length; i++)
        {
            manager.progressAnimations[i] = progress[i];
        }

        manager.winAnimation = winPanel;
        manager.LoseAnimation = losePanel;
        game.pauseBTN = pausePanel;
        timer.timeInSeconds = s.TimeInSeconds;
        // Both the slider and the text are wired in either mode; this flag alone selects which one
        // the timer uses.
        timer.useTextTimer = !s.SliderTimer;
        timer.timerSlider = slider;
        timer.sliderFillImage = fill;
        timer.timerText = timerText;
        start.didred = didred;
        start.hand = hand;
        start.js = joystick;
        start.TM = timer;
        start.timer = timerHint;
        start.begard = begard;
        // MissingReferences skips this whole group, leaving the fields as the components
        // initialise them. The returned Level still exposes the parts, so a test can assign single
        // references later.
        if (!s.MissingReferences)
        {
            // Stays null when the setup has no joystick, even with the other references present.
            manager.JoyStick = joystick?.SceneObject;
            manager.tmc = timer;
            manager.GM = game;
            manager.Coin = coin;
            manager.Cup = cup;
            manager.LCoin = lcoin;
            timer.LV = manager;
        }

        var level = new Level
        {
            Game = game,
            Manager = manager,
            Timer = timer,
            Start = start,
            TimeScale = timeScale,
            Sounds = sounds,
            Joystick = joystick,
            Ring = ring,
            Knob = knob,
            HandHint = handHint,
            StartButton = button,
            Slider = slider,
            SliderFill = fill,
            TimerText = timerText,
            Coin = coin,
            Cup = cup,
            LCoin = lcoin,
            Progress = progress,
            WinPanel = winPanel,
            LosePanel = losePanel,
            PausePanel = pausePanel,
            Didred = didred,
            Hand = hand,
            TimerHint = timerHint,
            Begard = begard,
            Seeker = seeker,
            Player = player,
            View = view,
            Cone = cone,
            Changer = changer,
            SeekerAnimator = seekerAnimator,
            Models = models,
            Hiders = hiders,
        };
        // Runs last, once everything is wired, so the hook can override any value set above before
        // the test sees the level.
        s.Decorate?.Invoke(w, level);
        return level;
    }

    /// <summary>A sound manager whose players hold clips named after their fields, 10 s long.</summary>
    public static SoundsManager BuildSounds(World w, string name = "Sounds")
    {
        var obj = w.CreateObject(name);
        var m = obj.AddComponent<SoundsManager>();
        // Each clip carries the name of the field that holds it, so a test can tell by clip name
        // which sound was played.
        m.music = Voice(w, obj, "music");
        m.StartGame = Voice(w, obj, "StartGame");
        m.lootBox = Voice(w, obj, "lootBox");
        m.Timer = Voice(w, obj, "Timer");
        m.Coin = Voice(w, obj, "Coin");
        m.Item = Voice(w, obj, "Item");
        m.Win = Voice(w, obj, "Win");
        m.Lose = Voice(w, obj, "Lose");
        m.Catch = Voice(w, obj, "Catch");
        m.Gmousic = Voice(w, obj, "Gmousic");
        m.Click = Voice(w, obj, "Click");
        m.wincoin = Voice(w, obj, "wincoin");
        return m;
    }

    private static Hider BuildHider(World w, Stage stage, string name, Vector3 position, int skinCount, LevelManager? manager, SceneObject footprint)
    {
        var obj = stage.Hider(position, name);
        // The stage's hider must already carry a NavAgent; it is fetched here, not added.
        var agent = obj.GetComponent<NavAgent>()!;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.8f, 2f, 0.8f);
        var animator = obj.AddComponent<Animator>();
        var marker = obj.AddComponent<BiaFLASH>();
        var body = obj.AddComponent<EnemyController>();
        // A skinCount of 0 gives an empty array and a hider without skins.
        var skins = new SceneObject[skinCount];
        for (int k = 0; k < skinCount; k++)
        {
            skins[k] = w.CreateObject($"Skin{k + 1}", obj.Transform);
            // The tag marks these children as skins, setting them apart from the dust and burst
            // objects under the same parent.
            skins[k].Tag = "EnemySkins";
            skins[k].AddComponent<SkinRenderer>();
        }

        var dust = w.CreateObject("Dust", obj.Transform);
        var burst1 = w.CreateObject("Burst1", obj.Transform).AddComponent<ParticleEffect>();
        var burst2 = w.CreateObject("Burst2", obj.Transform).AddComponent<ParticleEffect>();
        // Null here is deliberate for setups with missing references; the other fields are
        // assigned in every case.
        body.LV = manager;
        body.BF = marker;
        body.seekEffect1 = burst1;
        body.seekEffect2 = burst2;
        body.dustEnemy = dust;
        body.footprint = footprint;
        return new Hider
        {
            Object = obj,
            Body = body,
            Marker = marker,
            Agent = agent,
            Animator = animator,
            Box = box,
            Skins = skins,
            Dust = dust,
            Burst1 = burst1,
            Burst2 = burst2,
        };
    }

    private static AudioPlayer Voice(World w, SceneObject manager, string clip)
    {
        var player = w.CreateObject(clip, manager.Transform).AddComponent<AudioPlayer>();
        // 1000 samples at 100 per second make the 10 s length, with silent data because only
        // playback state matters.
        player.clip = new AudioClip(clip, new float[1000], 100);
        return player;
    }

    private static UiRect Rect(World w, string name, Transform parent, Vector2 size)
    {
        var rect = w.CreateObject(name, parent).AddComponent<UiRect>();
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>
    /// Labels have a fixed size of 100 by 30 and no position of their own, so they overlap on the
    /// canvas.
    /// </summary>
    private static UiText Label(World w, string name, Transform parent) =>
        Rect(w, name, parent, new Vector2(100, 30)).SceneObject.AddComponent<UiText>();

    /// <summary>
    /// Clips are added in argument order, so the pause panel holds openPause first and closePause
    /// second.
    /// </summary>
    private static AnimationPlayer Panel(World w, string name, Transform parent, params string[] clips)
    {
        var player = w.CreateObject(name, parent).AddComponent<AnimationPlayer>();
        foreach (string clip in clips)
        {
            player.clips.Add(new AnimationClip(clip, 0.5f));
        }

        return player;
    }
}
