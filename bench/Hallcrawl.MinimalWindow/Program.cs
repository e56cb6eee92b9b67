using Raylib_cs;

// Opens a window of the game's size, draws one frame, prints how long after the process began
// that frame was presented (the game stops after its first frame with --quit-after 0), and closes.
Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.InitWindow(540, 960, "Minimal window");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.DrawText("One frame", 20, 20, 20, Color.White);
Raylib.EndDrawing();
var sinceStart = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
Console.WriteLine($"first frame after {sinceStart.TotalMilliseconds:F0} ms");
Raylib.CloseWindow();
