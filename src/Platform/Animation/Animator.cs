namespace Stallkeeper.Platform;

/// <summary>The kind of value an animator parameter holds.</summary>
public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}

/// <summary>
/// Named animation parameters (bool, float, int and trigger) that a pose driver on the same
/// object or its children reads every frame: the character rig, prop animators. A parameter
/// comes into being the first time it is set; reading one that was never set gives its
/// default. A trigger stays set until a driver consumes it as it starts the motion it
/// stands for, or until <see cref="ResetTrigger(string)"/>.
/// </summary>
/// <remarks>
/// Parameters live in a few small parallel arrays searched by name hash, so setting and
/// reading them allocates nothing once a name is known.
/// </remarks>
public sealed class Animator : Component
{
    private int[] ids = new int[8];
    private AnimatorParameterType[] types = new AnimatorParameterType[8];
    private float[] values = new float[8];
    private int count;

    /// <summary>Playback speed of every motion the drivers play from this animator (1 = normal).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Running: enabled on an active object. Drivers hold their pose while it is not.</summary>
    public bool IsPlaying => IsActiveAndEnabled;

    /// <summary>Stable id of a parameter name (FNV-1a of its characters), for callers that cache it.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            for (int i = 0; i < name.Length; i++)
            {
                h = (h ^ name[i]) * 16777619;
            }

            return (int)h;
        }
    }

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int id, bool value) => Set(id, AnimatorParameterType.Bool, value ? 1f : 0f);

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int id) => Get(id, AnimatorParameterType.Bool) != 0f;

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public void SetFloat(int id, float value) => Set(id, AnimatorParameterType.Float, float.IsFinite(value) ? value : 0f);

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public float GetFloat(int id) => Get(id, AnimatorParameterType.Float);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);

    public void SetInteger(int id, int value) => Set(id, AnimatorParameterType.Int, value);

    public int GetInteger(string name) => GetInteger(StringToHash(name));

    public int GetInteger(int id) => (int)Get(id, AnimatorParameterType.Int);

    /// <summary>Sets a trigger; it stays set until a driver consumes it or it is reset.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void SetTrigger(int id) => Set(id, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int id)
    {
        int i = IndexOf(id);
        if (i >= 0 && types[i] == AnimatorParameterType.Trigger)
        {
            values[i] = 0f;
        }
    }

    /// <summary>Whether a trigger is set and waiting to be consumed.</summary>
    public bool IsTriggerSet(string name) => IsTriggerSet(StringToHash(name));

    public bool IsTriggerSet(int id) => Get(id, AnimatorParameterType.Trigger) != 0f;

    /// <summary>
    /// For drivers: true once for a set trigger, which is cleared by the call. A running
    /// animator is required, so a trigger set while the animator is off waits for it.
    /// </summary>
    public bool ConsumeTrigger(int id)
    {
        int i = IndexOf(id);
        if (i < 0 || types[i] != AnimatorParameterType.Trigger || values[i] == 0f || !IsPlaying)
        {
            return false;
        }

        values[i] = 0f;
        return true;
    }

    public bool ConsumeTrigger(string name) => ConsumeTrigger(StringToHash(name));

    /// <summary>The parameter's type and raw value (bools and triggers 0 or 1); false if it was never set.</summary>
    public bool TryGetParameter(int id, out AnimatorParameterType type, out float value)
    {
        int i = IndexOf(id);
        if (i < 0)
        {
            type = AnimatorParameterType.Float;
            value = 0f;
            return false;
        }

        type = types[i];
        value = values[i];
        return true;
    }

    /// <summary>
    /// A bool-like reading used by drivers that accept either kind: a bool's value, a set
    /// trigger, a non-zero number.
    /// </summary>
    public bool IsOn(int id)
    {
        int i = IndexOf(id);
        return i >= 0 && values[i] != 0f;
    }

    private float Get(int id, AnimatorParameterType type)
    {
        int i = IndexOf(id);
        return i >= 0 && types[i] == type ? values[i] : 0f;
    }

    // The last setter decides a name's type: a name is used with one type in practice, and
    // a mismatched read gives the default rather than a surprise value.
    private void Set(int id, AnimatorParameterType type, float value)
    {
        int i = IndexOf(id);
        if (i < 0)
        {
            if (count == ids.Length)
            {
                Array.Resize(ref ids, count * 2);
                Array.Resize(ref types, count * 2);
                Array.Resize(ref values, count * 2);
            }

            i = count++;
            ids[i] = id;
        }

        types[i] = type;
        values[i] = value;
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < count; i++)
        {
            if (ids[i] == id)
            {
                return i;
            }
        }

        return -1;
    }
}
