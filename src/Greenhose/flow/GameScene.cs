using Greenhose.Core;
using Greenhose.Feedback;
using Greenhose.Gamepad;
using Greenhose.Levels;
using Greenhose.Music;
using Greenhose.Platform;
using Greenhose.Presentation;
using Greenhose.UI;
using Greenhose.Util;

namespace Greenhose.Flow;

/// <summary>
/// The game's main scene, built by code: assets and records first (a broken record stops the boot with its
/// message), then the camera rig, the background and foreground planes, the effects and the services. Both hosts
/// boot the game through <see cref="Build"/>; the first frame announces the menu.
/// </summary>
public static class GameScene
{
    /// <summary>Where the gameplay camera stands before a board is framed: above and behind the origin, looking at it.</summary>
    public static readonly Vec3 DefaultCameraPosition = new(0f, 10f, -7f);
    public const float CAMERA_FIELD_OF_VIEW = 36f;

    public static void Build()
    {
        GameAssets.RegisterAll();
        Configuration.PreloadAll();

        var (camera, gameplayCamera) = BuildCamera();
        BuildForegroundPlane(camera.Transform);
        var background = BuildBackgroundPlane();

        Service<EffectsManager>(effects =>
        {
            effects.Shake = Impulse("Shake", effects.Transform, amplitude: 0.12f, duration: 0.25f);
            effects.BigShake = Impulse("BigShake", effects.Transform, amplitude: 0.35f, duration: 0.5f);
            effects.ConfettiParticle = BuildConfetti(camera.Transform);
        });
        Service<CameraManager>(manager =>
        {
            manager.Camera = camera;
            manager.GameplayCamera = gameplayCamera;
            manager.MaxCameraZoomOut = 6f;
        });
        Service<CameraFit>();
        Service<TimeManager>();
        Service<MaterialAnimator>(animator => animator.BackgroundPlaneMR = background);
        Service<AudioManager>(audio =>
        {
            audio.sfxVolume = AudioConfiguration.instance.SfxVolume;
            audio.sfxAS = audio.GameObject.AddComponent<AudioSource>();
            audio.sfxAS.PlayOnAwake = false;
            audio.musicInOn = true;
            audio.musicVolume = AudioConfiguration.instance.MusicVolume;
        });
        Service<GardenMusic>(music => music.Sources = [.. MusicPieces.Names.Select(_ => Music(music.GameObject))]);
        Service<HapticsManager>();
        Service<EnviroManager>(enviro => enviro.WaterParticle = BuildWater(camera.Transform));
        Service<LevelVisualGenerator>();
        Service<LevelScore>();
        Service<MoveHistory>();
        Service<KeyboardPlay>();
        Service<GamepadPlay>();
        Service<HintService>();
        Service<DailyGarden>();
        Service<Gardens.GardenPlay>();
        Service<LevelGenerator>(generator => generator.DEBUG_LevelParameters = [6, 5, 4, 3]);
        RopeContent.CreateRopesManager();
        TutorialContent.Build(GuiScene.Build());
        Service<GameManager>();
        DebugLevel.PlaceIfAsked();
    }

    /// <summary>A looping source that waits for its piece.</summary>
    private static AudioSource Music(GameObject holder)
    {
        var source = holder.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = true;
        source.Volume = 0f;
        return source;
    }

    private static (Camera Camera, VirtualCamera Gameplay) BuildCamera()
    {
        var look = Euler.LookRotation(-DefaultCameraPosition, Vec3.UnitY);
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.FieldOfView = CAMERA_FIELD_OF_VIEW;
        camera.Transform.SetPositionAndRotation(DefaultCameraPosition, look);
        var gameplay = new GameObject("Gameplay Camera").AddComponent<VirtualCamera>();
        gameplay.Transform.SetPositionAndRotation(DefaultCameraPosition, look);
        return (camera, gameplay);
    }

    /// <summary>
    /// A white sheet across the whole view between the confetti and the nearest board, so fading its material veils
    /// and unveils the board while the win's confetti still shows in front of it.
    /// </summary>
    private static void BuildForegroundPlane(Transform camera)
    {
        var plane = new GameObject("Foreground Plane");
        plane.Transform.SetParent(camera, worldPositionStays: false);
        plane.Transform.LocalPosition = new Vec3(0f, 0f, 9f);
        plane.Transform.LocalScale = new Vec3(60f, 60f, 1f);
        var renderer = plane.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Quad();
        renderer.SharedMaterial = AssetRegistry.Get<Material>(RopeContent.FG_PLANE_MATERIAL);
    }

    /// <summary>A wide plane just below the ground tiles, in the background colour of the first theme.</summary>
    private static MeshRenderer BuildBackgroundPlane()
    {
        var plane = new GameObject("Background Plane");
        plane.Transform.Position = new Vec3(0f, -0.06f, 0f);
        var renderer = plane.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Plane(200f);
        renderer.SharedMaterial = AssetsConfiguration.instance.ColorThemes[0].BgMaterial;
        return renderer;
    }

    private static ImpulseSource Impulse(string name, Transform parent, float amplitude, float duration)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var source = go.AddComponent<ImpulseSource>();
        source.Amplitude = amplitude;
        source.Duration = duration;
        return source;
    }

    /// <summary>Bursts of coloured flakes in front of the camera that flutter down over the win screen.</summary>
    private static GameObject BuildConfetti(Transform camera)
    {
        var root = new GameObject("Confetti");
        root.SetActive(false); // so no burst starts before its seed is set
        root.Transform.SetParent(camera, worldPositionStays: false);
        root.Transform.LocalPosition = new Vec3(0f, -1.5f, 7f);
        string[] colors = ["#FF5C8A", "#FFC93C", "#4FC3F7", "#7BD389", "#B388FF"];
        for (var i = 0; i < colors.Length; i++)
        {
            var effect = Effect(root.Transform, "Confetti " + (i + 1), Color.FromHex(colors[i]));
            effect.Burst = 40;
            effect.Rate = 12f;
            effect.Duration = 1.5f;
            effect.Lifetime = 2.6f;
            effect.Speed = 7f;
            effect.Gravity = 0.35f;
            effect.Size = 0.13f;
            effect.ConeAngle = 35f;
            effect.ShapeRadius = 0.6f;
            effect.Seed = 11 + i;
        }
        return root;
    }

    /// <summary>A light, wide sprinkle falling over the framed board while the garden is watered.</summary>
    private static ParticleEffect BuildWater(Transform camera)
    {
        var water = Effect(camera, "Water", Color.FromHex("#CFEFFF").WithAlpha(0.9f));
        water.Transform.LocalPosition = new Vec3(0f, 1.5f, 11f);
        water.EndColor = Color.FromHex("#5AB0F0").WithAlpha(0f);
        water.Rate = 140f;
        water.Lifetime = 1.2f;
        water.Speed = 1.5f;
        water.Gravity = 0.6f;
        water.Size = 0.09f;
        water.ConeAngle = 70f;
        water.ShapeRadius = 3f;
        water.MaxParticles = 400;
        water.Seed = 7;
        water.Round = true;
        water.GameObject.SetActive(false);
        return water;
    }

    private static ParticleEffect Effect(Transform parent, string name, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var effect = go.AddComponent<ParticleEffect>();
        effect.StartColor = color;
        effect.EndColor = color;
        return effect;
    }

    /// <summary>A service on its own object, its fields set before it wakes, as a scene loaded from content would have them.</summary>
    private static T Service<T>(Action<T>? setUp = null) where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        var service = go.AddComponent<T>();
        setUp?.Invoke(service);
        go.SetActive(true);
        return service;
    }
}
