using System;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game.Scenes;

/// <summary>Pieces every scene is made of: the host bridge, the view canvas, the 3D stage of a level.</summary>
internal static class SceneKit
{
    public static readonly Template RewardNodeTemplate = new("RewardNode", go => go.AddComponent<RewardNode>());

    /// <summary>
    /// Builds an object with its components switched off, so that their fields are set before they wake,
    /// the way a stored scene hands components their values before their first callback.
    /// </summary>
    public static GameObject Make(string name, Action<GameObject> setup, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        if (parent != null) go.transform.SetParent(parent, false);
        setup(go);
        go.SetActive(true);
        return go;
    }

    /// <summary>The bridge to the host: in test mode unless a host application (the stand-in) is present.</summary>
    public static Constant Bridge()
    {
        Constant? c = null;
        Make("Constant", go =>
        {
            c = go.AddComponent<Constant>();
            c.isTest = PlatformHost.Current == null;
            c.RewardNode = RewardNodeTemplate;
        });
        return c!;
    }

    /// <summary>A root canvas with the scene's view registry.</summary>
    public static (Canvas canvas, GameUI ui) ViewCanvas(string name = "Canvas", int order = 0)
    {
        var canvas = Canvas.Create(name, order);
        var ui = canvas.gameObject.AddComponent<GameUI>();
        return (canvas, ui);
    }

    /// <summary>Makes <paramref name="root"/> a view of the given type and registers it with the scene's GameUI.</summary>
    public static T AddView<T>(GameUI ui, RectTransform root, View type) where T : ViewBase, new()
    {
        var v = root.gameObject.AddComponent<T>();
        v.type = type;
        ui.views.Add(v);
        return v;
    }

    /// <summary>
    /// A pop-up screen: the view's root over the canvas (named after the view), the dimming overlay and a titled
    /// dialog; returns the dialog, which the screen's content goes into.
    /// </summary>
    public static Image PopupView<T>(GameUI ui, Canvas canvas, View type, Vector2 size, string title, out T view) where T : ViewBase, new()
    {
        var root = Widgets.Screen(type.ToString(), canvas);
        view = AddView<T>(ui, root, type);
        Widgets.Overlay(root);
        return Widgets.Dialog("Panel", root, size, title);
    }

    /// <summary>A button for a host page that shows itself only where the channel offers it.</summary>
    public static ButtonMgr HostButton(Button button, ButtonMgr.BTN kind)
    {
        var go = button.gameObject;
        bool was = go.activeSelf;
        go.SetActive(false);
        var mgr = go.AddComponent<ButtonMgr>();
        mgr.name = kind;
        mgr.btn = button;
        go.SetActive(was);
        return mgr;
    }

    // ---- the 3D stage of a level ----------------------------------------------------------------

    public static Camera Camera(Vector3 position, Vector3 lookAt, Color sky)
    {
        Camera? cam = null;
        Make("Main Camera", go =>
        {
            go.tag = "MainCamera";
            go.transform.position = position;
            go.transform.LookAt(lookAt);
            cam = go.AddComponent<Camera>();
            cam.backgroundColor = sky;
            cam.farClipPlane = 600f;
        });
        return cam!;
    }

    public static Light Sun(Vector3 euler)
    {
        Light? light = null;
        Make("Sun", go =>
        {
            go.transform.rotation = MathUtil.Euler(euler);
            light = go.AddComponent<Light>();
        });
        return light!;
    }

    public static GameObject MeshObject(string name, Mesh mesh, bool shadows = true)
    {
        return Make(name, go =>
        {
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            var r = go.AddComponent<MeshRenderer>();
            r.castShadows = shadows;
        });
    }
}
