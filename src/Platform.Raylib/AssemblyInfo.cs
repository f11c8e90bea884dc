using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Stallkeeper.Window.Tests")]
[assembly: InternalsVisibleTo("Stallkeeper.Bench")]
