namespace OrchardArc.Play;

/// <summary>
/// Landed arrows stay where they fell for the rest of their session, a record of the shots. Defeats do
/// not reload the scene, so without a clear-out a long run of lost sessions would pile up thousands of
/// them; a new session starts on a clean field.
/// </summary>
public sealed partial class GameController
{
    private readonly List<ArrowBeh> shotArrows = [];

    /// <summary>The arrows on the field, flying or landed.</summary>
    internal int ArrowsOnField
    {
        get
        {
            var count = 0;
            foreach (var shot in shotArrows)
            {
                count += shot.IsDestroyed ? 0 : 1;
            }

            return count;
        }
    }

    private void RemoveLandedArrows()
    {
        // An arrow still in flight (shot just as the last session ended) lands before it goes.
        var kept = 0;
        for (var i = 0; i < shotArrows.Count; i++)
        {
            var shot = shotArrows[i];
            if (shot.IsDestroyed)
            {
                continue;
            }

            if (shot.IsArrived)
            {
                shot.Node.Destroy();
            }
            else
            {
                shotArrows[kept++] = shot;
            }
        }

        shotArrows.RemoveRange(kept, shotArrows.Count - kept);
    }
}
