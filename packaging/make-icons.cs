#:project ../src/Beatline.Desktop/Beatline.Desktop.csproj
// Draws the game's icon (the police badge) at every shipped size into src/Beatline.Desktop/assets/icons/,
// and the Windows icon file with all of them.
// Run from the repository folder: dotnet run packaging/make-icons.cs
// The tests check that the files there are what the game's code draws.
using Beatline.Desktop.Rendering;

string folder = Path.Combine("src", "Beatline.Desktop", "assets", "icons");
Directory.CreateDirectory(folder);
foreach (int size in BadgeIcon.Sizes)
{
    string file = Path.Combine(folder, $"beatline-{size}.png");
    var started = System.Diagnostics.Stopwatch.StartNew();
    File.WriteAllBytes(file, BadgeIcon.Png(size));
    Console.WriteLine($"{file} ({started.ElapsedMilliseconds} ms)");
}
// Windows shows the program's own icon from this file (the project embeds it).
string ico = Path.Combine(folder, "beatline.ico");
File.WriteAllBytes(ico, BadgeIcon.Ico());
Console.WriteLine(ico);
