using Raylib_cs;

// Opens a raylib window of the game's size, clears and shows one frame, and closes: what any raylib program pays
// before its first frame, the yardstick the start-up benchmark holds the game against.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "Stonix bare window");
if (!Raylib.IsWindowReady()) return 1;
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(41, 28, 20, 255));
Raylib.EndDrawing();
Raylib.CloseWindow();
return 0;
