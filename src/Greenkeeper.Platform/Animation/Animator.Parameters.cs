namespace Greenkeeper.Platform.Animation;

// Parameters and layer weights.
//
// A parameter the controller does not declare is made by its first setter, of that setter's kind, so code can set
// and presentation can read parameters the controller does not test. Reading one that was never set gives 0 / false.
// Bools and triggers may be set through each other's setters (a controller may declare "Carry" either way), and
// floats and ints likewise; setting a bool through SetFloat and so on is an error.
//
// Kept in lists (never dictionaries) so a cloned animator gets its own copy; a few names are searched in order.
public sealed partial class Animator
{
    private List<AnimatorParameter> _parameters = new();
    private List<float> _layerWeights = new() { 1f };

    /// <summary>The current parameters: the controller's declared ones first, in order, then any others set since.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>The number of layers with a weight (at least 1, the base layer).</summary>
    public int LayerCount => _layerWeights.Count;

    /// <summary>True when a parameter of that name exists.</summary>
    public bool HasParameter(string name) => IndexOf(name) >= 0;

    /// <summary>Sets a bool (or a trigger: true raises it).</summary>
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    /// <summary>A bool, or whether a trigger is raised; false if never set.</summary>
    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;

    /// <summary>Sets a float (or an int, rounded toward zero).</summary>
    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);

    /// <summary>A float or int; 0 if never set.</summary>
    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    /// <summary>Sets an int (or a float).</summary>
    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);

    /// <summary>An int or float (rounded toward zero); 0 if never set.</summary>
    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);

    /// <summary>Raises a trigger (or sets a bool true). It stays raised until a transition consumes it.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);

    /// <summary>Lowers a trigger (or sets a bool false).</summary>
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    /// <summary>Sets the weight of layer <paramref name="index"/> (0 is the base layer); layers are added as needed.</summary>
    public void SetLayerWeight(int index, float weight)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (!float.IsFinite(weight)) throw new ArgumentOutOfRangeException(nameof(weight), weight, "A layer weight must be a finite number.");
        while (_layerWeights.Count <= index) _layerWeights.Add(0f);
        _layerWeights[index] = weight;
    }

    /// <summary>The weight of layer <paramref name="index"/>: 1 for the base layer and 0 for others never set.</summary>
    public float GetLayerWeight(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        return index < _layerWeights.Count ? _layerWeights[index] : 0f;
    }

    private void ResetParameters(AnimatorController? controller)
    {
        _parameters = new List<AnimatorParameter>();
        if (controller == null) return;
        foreach (var p in controller.Parameters) _parameters.Add(p);
    }

    private int IndexOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (int i = 0; i < _parameters.Count; i++)
            if (string.Equals(_parameters[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    private void Set(string name, AnimatorParameterType kind, float value)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            _parameters.Add(new AnimatorParameter(name, kind, value));
            return;
        }
        var p = _parameters[i];
        Check(p, kind);
        if (p.Type == AnimatorParameterType.Int) value = MathF.Truncate(value);
        _parameters[i] = p with { Value = value };
    }

    private float Get(string name, AnimatorParameterType kind)
    {
        int i = IndexOf(name);
        if (i < 0) return 0f;
        Check(_parameters[i], kind);
        return _parameters[i].Value;
    }

    private void Check(AnimatorParameter p, AnimatorParameterType kind)
    {
        if (IsFlag(p.Type) != IsFlag(kind))
            throw new InvalidOperationException($"The animator on '{Node?.Path}': parameter '{p.Name}' is a {p.Type}, not a {kind}.");

        static bool IsFlag(AnimatorParameterType t) => t is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
    }
}
