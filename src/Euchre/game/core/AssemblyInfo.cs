using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Euchre.Tests")]
[assembly: InternalsVisibleTo("Euchre.Bench")]
