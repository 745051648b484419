/*
 * Builds and edits the data that animators play: named parameters with typed starting values, and
 * layers kept in the order they were added. The Add methods append to private lists that callers
 * see read-only, raise the version and call AnimationEdits.Mark. ControllerPlan.For compares
 * Version with the one its cached plan was built from and rebuilds the plan when they differ.
 */
using System;
using System.Collections.Generic;

namespace Crumble.Engine;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }

/// <summary>A named input of a controller with its starting value.</summary>
public sealed class AnimatorControllerParameter
{
    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type) { this.name = name; this.type = type; }
    public readonly string name;
    public readonly AnimatorControllerParameterType type;
    /// <summary>
    /// A plan reads only the default that matches the type; a bool becomes 1 or 0, and a trigger
    /// starts at 0 whatever these fields hold.
    /// </summary>
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
}

/// <summary>
/// An animation controller as data: parameters and layers of states with transitions. One controller is
/// shared by every animator that plays it; animators keep their own parameter values and state times.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> parameters = new();
    private readonly List<AnimatorControllerLayer> layers = new();
    private int version;

    public AnimatorController(string name) { this.name = name; }

    public string name;
    public IReadOnlyList<AnimatorControllerParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorControllerLayer> Layers => layers;

    /// <summary>Rises with every edit (of the controller, its layers, states and clips): animators rebind.</summary>
    public int Version
    {
        get
        {
            // Sums the nested counters, so an edit deep in a layer shows here without a link back
            // to the controller. Two parameters and one layer give 3; adding a state without a
            // motion to that layer gives 4.
            int v = version;
            foreach (var l in layers) v += l.Version;
            return v;
        }
    }

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        // The check runs before anything changes, so a duplicate name throws and leaves list and
        // version as they were. Names compare case-sensitively.
        foreach (var p in parameters)
            if (p.name == name) throw new ArgumentException($"controller {this.name} already has a parameter {name}");
        var n = new AnimatorControllerParameter(name, type);
        parameters.Add(n);
        version++; AnimationEdits.Mark();
        return n;
    }

    public AnimatorControllerParameter AddFloat(string name, float value = 0f) { var p = AddParameter(name, AnimatorControllerParameterType.Float); p.defaultFloat = value; return p; }
    public AnimatorControllerParameter AddInt(string name, int value = 0) { var p = AddParameter(name, AnimatorControllerParameterType.Int); p.defaultInt = value; return p; }
    public AnimatorControllerParameter AddBool(string name, bool value = false) { var p = AddParameter(name, AnimatorControllerParameterType.Bool); p.defaultBool = value; return p; }
    public AnimatorControllerParameter AddTrigger(string name) => AddParameter(name, AnimatorControllerParameterType.Trigger);

    public AnimatorControllerLayer AddLayer(string name, float weight = 1f, AnimatorLayerBlendingMode blending = AnimatorLayerBlendingMode.Override)
    {
        var l = new AnimatorControllerLayer(name) { defaultWeight = weight, blendingMode = blending };
        // The position in this list becomes the layer's index in the plan. Unlike parameters,
        // layers may share a name.
        layers.Add(l);
        version++; AnimationEdits.Mark();
        return l;
    }

    public AnimatorControllerParameter? FindParameter(string name)
    {
        foreach (var p in parameters) if (p.name == name) return p;
        return null;
    }

    public override string ToString() => name;
}
