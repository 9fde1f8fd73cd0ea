namespace Greenkeeper.Platform.Animation;

// Parameters and layer weights.
//
// A parameter the controller does not declare is made by its first setter, of that setter's kind, so code can set
// and presentation can read parameters the controller does not test. Reading one that was never set gives 0 / false.
// Bools and triggers may be set through each other's setters (a controller may declare "Carry" either way), and
// floats and ints likewise; setting a bool through SetFloat and so on is an error.
//
// Every parameter may be named by its string or by its id (StringToHash): code that sets or reads one each frame
// takes the id once. Setting a parameter to the value it has is no change, so the transitions are not looked at
// again for it.
//
// Kept in lists (never dictionaries) so a cloned animator gets its own copy; a few ids are searched in order.
public sealed partial class Animator
{
    private List<AnimatorParameter> _parameters = new();
    // The ids of the parameters after the declared ones (whose ids the controller holds); none until one is made,
    // so a clone of an animator that only uses declared parameters copies no list for them.
    private List<int>? _extraIds;
    private List<float> _layerWeights = new() { 1f };

    /// <summary>
    /// The id of parameter or state <paramref name="name"/>: the same number for the same name in every animator,
    /// for the overloads that take an id instead of a name (no string comparison). Not kept across runs.
    /// </summary>
    public static int StringToHash(string name) => AnimatorIds.Of(name);

    /// <summary>The current parameters: the controller's declared ones first, in order, then any others set since.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>The number of layers with a weight (at least 1, the base layer).</summary>
    public int LayerCount => _layerWeights.Count;

    /// <summary>True when a parameter of that name exists.</summary>
    public bool HasParameter(string name) => IndexOf(name) >= 0;

    /// <summary>Sets a bool (or a trigger: true raises it).</summary>
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    /// <summary>Sets the bool (or trigger) of id <paramref name="id"/>.</summary>
    public void SetBool(int id, bool value) => Set(id, AnimatorParameterType.Bool, value ? 1f : 0f);

    /// <summary>A bool, or whether a trigger is raised; false if never set.</summary>
    public bool GetBool(string name) => Get(IndexOf(name), AnimatorParameterType.Bool) != 0f;

    /// <summary>The bool (or trigger) of id <paramref name="id"/>.</summary>
    public bool GetBool(int id) => Get(IndexOf(id), AnimatorParameterType.Bool) != 0f;

    /// <summary>Sets a float (or an int, rounded toward zero).</summary>
    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);

    /// <summary>Sets the float (or int) of id <paramref name="id"/>.</summary>
    public void SetFloat(int id, float value) => Set(id, AnimatorParameterType.Float, value);

    /// <summary>A float or int; 0 if never set.</summary>
    public float GetFloat(string name) => Get(IndexOf(name), AnimatorParameterType.Float);

    /// <summary>The float (or int) of id <paramref name="id"/>.</summary>
    public float GetFloat(int id) => Get(IndexOf(id), AnimatorParameterType.Float);

    /// <summary>Sets an int (or a float).</summary>
    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);

    /// <summary>Sets the int (or float) of id <paramref name="id"/>.</summary>
    public void SetInteger(int id, int value) => Set(id, AnimatorParameterType.Int, value);

    /// <summary>An int or float (rounded toward zero); 0 if never set.</summary>
    public int GetInteger(string name) => (int)Get(IndexOf(name), AnimatorParameterType.Int);

    /// <summary>The int (or float) of id <paramref name="id"/>.</summary>
    public int GetInteger(int id) => (int)Get(IndexOf(id), AnimatorParameterType.Int);

    /// <summary>Raises a trigger (or sets a bool true). It stays raised until a transition consumes it.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);

    /// <summary>Raises the trigger (or sets the bool) of id <paramref name="id"/>.</summary>
    public void SetTrigger(int id) => Set(id, AnimatorParameterType.Trigger, 1f);

    /// <summary>Lowers a trigger (or sets a bool false).</summary>
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    /// <summary>Lowers the trigger (or clears the bool) of id <paramref name="id"/>.</summary>
    public void ResetTrigger(int id) => Set(id, AnimatorParameterType.Trigger, 0f);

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
        // Copied in one go: the declared parameters are an array.
        _parameters = controller == null ? new List<AnimatorParameter>() : new List<AnimatorParameter>(controller.Parameters);
        _extraIds = null;
        Changed();
    }

    private int IndexOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (int i = 0; i < _parameters.Count; i++)
            if (string.Equals(_parameters[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    private int IndexOf(int id)
    {
        int[] declared = _controller?.ParameterIds ?? [];
        for (int i = 0; i < declared.Length; i++)
            if (declared[i] == id) return i;
        if (_extraIds is { } extra)
            for (int i = 0; i < extra.Count; i++)
                if (extra[i] == id) return declared.Length + i;
        return -1;
    }

    private void Set(string name, AnimatorParameterType kind, float value)
    {
        int i = IndexOf(name);
        if (i < 0) Add(name, kind, value);
        else SetAt(i, kind, value);
    }

    private void Set(int id, AnimatorParameterType kind, float value)
    {
        int i = IndexOf(id);
        if (i < 0) Add(AnimatorIds.NameOf(id), kind, value);
        else SetAt(i, kind, value);
    }

    private void Add(string name, AnimatorParameterType kind, float value)
    {
        _parameters.Add(new AnimatorParameter(name, kind, value));
        (_extraIds ??= new List<int>()).Add(AnimatorIds.Of(name));
        Changed();
    }

    private void SetAt(int i, AnimatorParameterType kind, float value)
    {
        var p = _parameters[i];
        Check(p, kind);
        if (p.Type == AnimatorParameterType.Int) value = MathF.Truncate(value);
        // The same bits are no change (a NaN or a sign of zero is one).
        if (BitConverter.SingleToInt32Bits(p.Value) == BitConverter.SingleToInt32Bits(value)) return;
        _parameters[i] = p with { Value = value };
        Changed();
    }

    private float Get(int i, AnimatorParameterType kind)
    {
        if (i < 0) return 0f;
        var p = _parameters[i];
        Check(p, kind);
        return p.Value;
    }

    // Small enough to inline where parameters are set and read each frame; the message is made apart.
    private void Check(AnimatorParameter p, AnimatorParameterType kind)
    {
        if (IsFlag(p.Type) != IsFlag(kind)) WrongKind(p, kind);

        static bool IsFlag(AnimatorParameterType t) => t is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private void WrongKind(AnimatorParameter p, AnimatorParameterType kind) =>
        throw new InvalidOperationException($"The animator on '{Node?.Path}': parameter '{p.Name}' is a {p.Type}, not a {kind}.");
}
