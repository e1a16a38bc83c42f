/*
 * Fills a scene handed to it with fixed demo content, entirely from code. Build adds the 3D world
 * first and then the canvas. Objects of the world go through Prop, which turns a mesh, a colour
 * and a placement into a rendered object, while the interface goes through Element, on which
 * Button and Label build. The class keeps no state beyond its colour constants, so the result
 * depends only on the numbers written here.
 */
using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Desktop;

/// <summary>
/// A small scene that shows what the renderer does: bumpy sand, props of every primitive under the sun with
/// shadows, light fog, and a canvas with a title panel and two accent buttons.
/// </summary>
public static class RenderingGallery
{
    public const string SceneName = "Gallery/Rendering";

    private static readonly Color Sand = new(0.84f, 0.69f, 0.48f);
    private static readonly Color Ochre = new(0.8f, 0.56f, 0.25f);
    private static readonly Color Rust = new(0.6f, 0.3f, 0.18f);
    private static readonly Color Steel = new(0.46f, 0.5f, 0.54f);
    private static readonly Color Olive = new(0.44f, 0.5f, 0.29f);
    private static readonly Color AvatarBlue = new(0.08f, 0.36f, 0.96f);
    private static readonly Color CompanionOrange = new(1f, 0.5f, 0.08f);
    private static readonly Color EnemyPurple = new(0.55f, 0.16f, 0.45f);
    private static readonly Color Haze = new(0.85f, 0.79f, 0.69f);
    /// <summary>
    /// The fourth component is alpha: at 0.9 a little of the world shows through the title panel.
    /// </summary>
    private static readonly Color Slate = new(0.12f, 0.15f, 0.19f, 0.9f);
    private static readonly Color BuyGreen = new(0.3f, 0.78f, 0.36f);
    private static readonly Color UpgradeAmber = new(1f, 0.71f, 0.16f);

    /// <summary>
    /// Only adds objects and never looks for existing ones, so a second call on the same scene
    /// would duplicate everything.
    /// </summary>
    public static void Build(Scene scene)
    {
        BuildWorld(scene);
        BuildCanvas(scene);
    }

    private static void BuildWorld(Scene scene)
    {
        var camera = scene.CreateGameObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 9f, -12f);
        // Must follow the position, since the direction is worked out from where the camera
        // stands. The view drops 8.5 over 14.5 units forward, about 30 degrees downward.
        camera.Transform.LookAt(new Vector3(0f, 0.5f, 2.5f));
        camera.AddComponent<Camera>().fieldOfView = 50f;

        var sun = scene.CreateGameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(44f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.intensity = 0.8f;
        light.shadowStrength = 0.85f;

        var air = scene.CreateGameObject("Render Settings").AddComponent<RenderSettings>();
        // Fog and horizon share one colour, so distant ground fades into the sky without a visible
        // edge. The camera is about 17 units from the point it looks at, so a start of 22 leaves
        // the middle of the scene clear.
        air.fogColor = Haze;
        air.fogStartDistance = 22f;
        air.fogEndDistance = 75f;
        air.skyColor = new Color(0.5f, 0.68f, 0.86f);
        air.skyHorizonColor = Haze;
        air.ambientColor = new Color(0.44f, 0.43f, 0.46f);

        Prop(scene, "Ground", Mesh.CreateGround(90f, 90f, 45, 0.3f, 0.04f, seed: 7), Sand, Vector3.Zero, castShadows: false);

        // One mesh serves both crates, the container and the slab, so editing it would alter them
        // all. Their heights are half their vertical scale, which rests them on y = 0: scale 1.2
        // gives 0.6, and 2.2 gives 1.1. Change the two together.
        var crate = Mesh.Create(MeshPrimitive.Box);
        Prop(scene, "Crate", crate, Rust, new Vector3(-4.5f, 0.6f, 2f), scale: new Vector3(1.2f), yaw: 20f);
        Prop(scene, "Crate", crate, Rust, new Vector3(-3.4f, 0.45f, 3.4f), scale: new Vector3(0.9f), yaw: -12f);
        Prop(scene, "Container", crate, Steel, new Vector3(5f, 1.1f, 4.5f), scale: new Vector3(5f, 2.2f, 2.2f), yaw: -25f);
        Prop(scene, "Ochre slab", crate, Ochre, new Vector3(1.5f, 0.25f, 7f), scale: new Vector3(3f, 0.5f, 1.6f), yaw: 8f);

        var barrel = Mesh.CreateCylinder(0.5f, 1.4f, 14);
        Prop(scene, "Barrel", barrel, Rust, new Vector3(-1.6f, 0.7f, 4.6f));
        Prop(scene, "Pillar", Mesh.CreateCylinder(0.35f, 5f, 10), Steel, new Vector3(-7f, 2.5f, 8f));

        var bush = Mesh.CreateSphere(0.5f, 9, 6);
        Prop(scene, "Bush", bush, Olive, new Vector3(3.5f, 0.5f, 0.2f), scale: new Vector3(1.4f, 1f, 1.4f));
        Prop(scene, "Bush", bush, Olive, new Vector3(-6.5f, 0.45f, -1f), scale: new Vector3(1.2f, 0.9f, 1.1f));
        Prop(scene, "Bush", bush, Olive, new Vector3(8.5f, 0.5f, 0f), scale: new Vector3(1.6f, 1.1f, 1.4f));

        var capsule = Mesh.Create(MeshPrimitive.Capsule);
        Prop(scene, "Avatar", capsule, AvatarBlue, new Vector3(0f, 1f, 0f));
        Prop(scene, "Companion", capsule, CompanionOrange, new Vector3(-1.8f, 0.8f, -0.6f), scale: new Vector3(0.8f));
        Prop(scene, "Enemy", Mesh.CreateSphere(0.5f, 12, 8), EnemyPurple, new Vector3(2.4f, 0.55f, 2.6f), scale: new Vector3(1.1f));
    }

    /// <summary>
    /// Yaw is in degrees about the vertical axis. Scale is nullable because Vector3.One is not a
    /// compile-time constant and cannot be a default value; null becomes full size.
    /// </summary>
    private static void Prop(Scene scene, string name, Mesh mesh, Color color, Vector3 position,
        Vector3? scale = null, float yaw = 0f, bool castShadows = true)
    {
        var go = scene.CreateGameObject(name);
        go.Transform.Position = position;
        go.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        go.Transform.LocalScale = scale ?? Vector3.One;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        // Each prop gets its own material, so recolouring one leaves others that share its mesh
        // unchanged.
        renderer.sharedMaterial = new Material { Name = name, color = color };
        renderer.castShadows = castShadows;
    }

    private static void BuildCanvas(Scene scene)
    {
        var canvas = scene.CreateGameObject("Canvas");
        canvas.Layer = Layers.UI;
        canvas.AddComponent<Canvas>();

        // Anchor and pivot are both the top left corner, so the offset (48, -48) moves the panel
        // right and down from it.
        var panel = Element(canvas, "Panel", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(48f, -48f), new Vector2(620f, 236f));
        var background = panel.AddComponent<Image>();
        background.color = Slate;
        background.cornerRadius = 28f;

        // The width 548 is the panel's 620 less 36 on both sides. The title ends at 26 + 90 = 116
        // below the panel's top, just above the subtitle at 118; enlarging it means moving the
        // subtitle.
        Label(panel, "Title", "Dustbound", 72f, FontStyle.Bold, Color.White, new Vector2(36f, -26f), new Vector2(548f, 90f), TextAnchor.UpperLeft);
        Label(panel, "Subtitle", "Rendering gallery: low-poly meshes, one sun, soft shadows and a light haze.",
            30f, FontStyle.Normal, new Color(0.8f, 0.84f, 0.88f), new Vector2(36f, -118f), new Vector2(548f, 84f), TextAnchor.UpperLeft);

        // Positions are measured from the bottom right corner to each button's own. Upgrade spans
        // -276 to -48 at a width of 228, so Buy, ending at -300, leaves a gap of 24.
        Button(canvas, "Buy", BuyGreen, new Vector2(-300f, 48f));
        Button(canvas, "Upgrade", UpgradeAmber, new Vector2(-48f, 48f));
    }

    private static void Button(GameObject canvas, string label, Color color, Vector2 position)
    {
        var button = Element(canvas, label + " Button", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), position, new Vector2(228f, 92f));
        var image = button.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = 22f;
        Label(button, "Label", label, 38f, FontStyle.Bold, new Color(0.1f, 0.12f, 0.14f), Vector2.Zero, Vector2.Zero, TextAnchor.MiddleCenter, stretch: true);
    }

    /// <summary>
    /// The parent must already belong to a scene, because the new object is created in that same
    /// scene. The UI layer is set on each element here rather than taken from the parent.
    /// </summary>
    private static GameObject Element(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = parent.Scene!.CreateGameObject(name);
        go.Layer = Layers.UI;
        go.Transform.SetParent(parent.Transform, false);
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = pivot;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return go;
    }

    /// <summary>
    /// With stretch, the anchors span the whole parent, so a zero position and box make the label
    /// fill it, as the buttons do. Otherwise position and box are measured from the parent's top
    /// left corner, with negative y going down.
    /// </summary>
    private static void Label(GameObject parent, string name, string content, float size, FontStyle style, Color color,
        Vector2 position, Vector2 box, TextAnchor alignment, bool stretch = false)
    {
        var go = stretch
            ? Element(parent, name, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), position, box)
            : Element(parent, name, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), position, box);
        var text = go.AddComponent<Text>();
        text.text = content;
        text.fontSize = size;
        text.fontStyle = style;
        text.color = color;
        text.alignment = alignment;
    }
}
