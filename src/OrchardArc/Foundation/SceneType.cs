namespace OrchardArc.Foundation;

/// <summary>The scenery a level is played in.</summary>
public enum SceneType
{
    SunnyForest = 0,
    Mountains = 1,
}
