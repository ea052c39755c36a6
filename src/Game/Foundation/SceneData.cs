namespace Game.Foundation;

/// <summary>The part of the save record that holds the place in the level cycle.</summary>
public sealed class SceneData
{
    /// <summary>Position in the level cycle, counted from 0.</summary>
    public StoredValue<int> CurrentScene = new(0);

    /// <summary>The level number shown to the player; counts up without end.</summary>
    public StoredValue<int> CurrentSceneDisplay = new(1);

    /// <summary>True once the player has moved on to a next level for the first time.</summary>
    public StoredValue<bool> ShowMovie = new(false);
}
