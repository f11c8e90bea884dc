using System.Runtime.CompilerServices;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The check of the scene values a component cannot work without. A builder wires them by field;
/// the component asks for each when it wakes, so a builder that forgets one shows in the log as
/// an error naming the object and the field ("Level1/MoneyPads/ToysPad: BuyArea.zone is not set")
/// instead of a station that silently does nothing. A destroyed object counts as not set.
/// </summary>
public static class SceneValues
{
    /// <summary>True when <paramref name="value"/> is set; otherwise logs the error and returns false.</summary>
    public static bool Require(this Component owner, object? value, [CallerArgumentExpression(nameof(value))] string field = "")
    {
        if (value is not null && value is not EngineObject { IsAlive: false })
        {
            return true;
        }

        Log.Error(MissingText(owner, field));
        return false;
    }

    /// <summary>The error's text: "object path: Component.field is not set".</summary>
    private static string MissingText(Component owner, string field) =>
        string.Concat(owner.GameObject.Path, ": ", owner.GetType().Name, ".", field, " is not set");
}
