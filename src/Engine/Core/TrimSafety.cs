namespace Engine;

/// <summary>
/// Why the reflection the trimmer cannot follow is safe in the release build: it trims only the runtime's own
/// libraries (TrimMode partial), so every type the engine and the game reach by reflection stays whole.
/// </summary>
public static class TrimSafety
{
    public const string KeptWhole =
        "Reached by reflection are the game's and the engine's own types (components, their fields, methods named by " +
        "layouts and animations), in assemblies the release keeps whole: it trims only the runtime's libraries.";
}
