using Raylib_cs;

// The floor for the game's start-up: a Raylib-cs window opened with the game's flags, one frame
// cleared and shown, nothing else. It prints the same line the game prints once its first frame is
// on screen, so the start-up benchmark times both the same way, from outside. "--graphics low" opens
// it without multisampling, as the game opens its window at the low quality.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
var low = args.Length == 2 && args[0] == "--graphics" && args[1] == "low";
Raylib.SetConfigFlags(low ? flags : flags | ConfigFlags.Msaa4xHint);
Raylib.InitWindow(1280, 720, "Bare window");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("The window could not be opened.");
    return 1;
}

Raylib.BeginDrawing();
Raylib.ClearBackground(Color.SkyBlue);
Raylib.EndDrawing();
Console.WriteLine("First frame drawn");
Raylib.CloseWindow();
return 0;
