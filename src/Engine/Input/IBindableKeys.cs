namespace ParkHeist.Engine.Input;

/// <summary>A component whose held keys the player may rebind (the scene's input settings); its values are the scene's defaults.</summary>
public interface IBindableKeys
{
    int BindableKeyCount { get; }

    /// <summary>A stable name for the key, used in the saved bindings and the legend.</summary>
    string BindableKeyName(int index);

    /// <summary>What the key does, as the player reads it in the legend and the settings ("Crouch (hold)").</summary>
    string BindableKeyLabel(int index);

    Key GetBindableKey(int index);

    void SetBindableKey(int index, Key key);
}
