using Raylib_cs;
using static Raylib_cs.Raylib;

// As the game opens its window: the same size and flags, one frame with a clear, a few quads and a line of text.
// With --idle it goes on clearing and swapping at 30 frames per second until the window is closed:
// what an idle screen costs at the least.
SetTraceLogLevel(TraceLogLevel.Error);
SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
InitWindow(540, 960, "bare window");
if (!IsWindowReady())
    return 1;
if (args.Contains("--idle"))
{
    SetTargetFPS(30);
    while (!WindowShouldClose())
    {
        BeginDrawing();
        ClearBackground(Color.Black);
        EndDrawing();
    }
    CloseWindow();
    return 0;
}
BeginDrawing();
ClearBackground(Color.Black);
for (var i = 0; i < 100; i++)
    DrawRectanglePro(new Rectangle(20 + i * 5, 100 + i * 7, 40, 20), new System.Numerics.Vector2(20, 10), i * 3.6f, Color.SkyBlue);
DrawText("bare window", 20, 20, 20, Color.White);
EndDrawing();
CloseWindow();
return 0;
