using Raylib_cs;

// Opens a raylib window of the game's size, clears and shows one frame, says when, and closes: what any raylib
// program pays before its first frame, the yardstick the start-up benchmark holds the game against.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "Stonix bare window");
if (!Raylib.IsWindowReady()) return 1;
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(41, 28, 20, 255));
Raylib.EndDrawing();
// when the frame is on screen, on the clock the benchmark reads (Stopwatch ticks: the monotonic clock)
Console.WriteLine("first-frame: " + System.Diagnostics.Stopwatch.GetTimestamp().ToString(System.Globalization.CultureInfo.InvariantCulture));
Raylib.CloseWindow();
return 0;
