using OrchardArc.Autoplay;

namespace OrchardArc.Tests.Support;

/// <summary>Lets the autoplayer hold the pointer of a harnessed game, frame by frame.</summary>
internal static class Autoplay
{
    public static bool RunUntil(this GameHarness game, Autoplayer autoplayer, Func<bool> done, float maxSeconds, Action? eachFrame = null) =>
        game.Host.RunUntil(
            () =>
            {
                eachFrame?.Invoke();
                if (done())
                {
                    return true;
                }

                var intent = autoplayer.Next();
                game.Host.SetPointer(intent.Position, intent.Held);
                return false;
            },
            maxSeconds);
}
