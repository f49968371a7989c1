namespace Kerbside.Engine.Animation;

/// <summary>
/// Parameters: floats, bools and triggers by name. Naming one in a state or transition declares
/// it; game code may also declare one with a starting value. Setting or reading a name the
/// animator does not have logs a warning once and does nothing.
/// </summary>
public sealed partial class Animator
{
    private readonly List<Parameter> _parameters = [];
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private HashSet<string>? _warned;

    public void AddFloat(string name, float value = 0f) => _parameters[Declare(name, AnimatorParameterType.Float)].Float = value;

    public void AddBool(string name, bool value = false) => _parameters[Declare(name, AnimatorParameterType.Bool)].Bool = value;

    public void AddTrigger(string name) => Declare(name, AnimatorParameterType.Trigger);

    public bool HasParameter(string name) => _parameterIndex.ContainsKey(name);

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger) is { } p)
        {
            p.Bool = true;
        }
    }

    public void ResetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger) is { } p)
        {
            p.Bool = false;
        }
    }

    public void SetFloat(string name, float value)
    {
        if (Find(name, AnimatorParameterType.Float) is { } p)
        {
            p.Float = float.IsNaN(value) ? 0f : value;
        }
    }

    public float GetFloat(string name) => Find(name, AnimatorParameterType.Float)?.Float ?? 0f;

    public void SetBool(string name, bool value)
    {
        if (Find(name, AnimatorParameterType.Bool) is { } p)
        {
            p.Bool = value;
        }
    }

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string name)
    {
        if (_parameterIndex.TryGetValue(name, out var i) && _parameters[i].Type == AnimatorParameterType.Trigger)
        {
            return _parameters[i].Bool;
        }

        return Find(name, AnimatorParameterType.Bool)?.Bool ?? false;
    }

    /// <summary>The index of parameter <paramref name="name"/>, declaring it if new; a name already used for another type is an error.</summary>
    internal int Declare(string name, AnimatorParameterType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parameterIndex.TryGetValue(name, out var index))
        {
            if (_parameters[index].Type != type)
            {
                throw new ArgumentException($"Animator on '{Name}': parameter '{name}' is a {_parameters[index].Type}, not a {type}.", nameof(name));
            }

            return index;
        }

        index = _parameters.Count;
        _parameters.Add(new Parameter(type));
        _parameterIndex.Add(name, index);
        return index;
    }

    private void ResetAllTriggers()
    {
        foreach (var p in _parameters)
        {
            if (p.Type == AnimatorParameterType.Trigger)
            {
                p.Bool = false;
            }
        }
    }

    private Parameter? Find(string name, AnimatorParameterType type)
    {
        if (_parameterIndex.TryGetValue(name, out var index))
        {
            var p = _parameters[index];
            if (p.Type == type)
            {
                return p;
            }

            if (FirstWarningAbout(name))
            {
                Debug.LogWarning($"Animator on '{Name}': parameter '{name}' is a {p.Type}, not a {type}.");
            }

            return null;
        }

        if (FirstWarningAbout(name))
        {
            Debug.LogWarning($"Animator on '{Name}' has no parameter '{name}'.");
        }

        return null;
    }

    /// <summary>True the first time a name is warned about; callers build the message only then, so a wrong name used every frame costs nothing after that.</summary>
    private bool FirstWarningAbout(string name)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        return _warned.Add(name);
    }

    private sealed class Parameter(AnimatorParameterType type)
    {
        public AnimatorParameterType Type { get; } = type;

        public float Float { get; set; }

        public bool Bool { get; set; }
    }
}
