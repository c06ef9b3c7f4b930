using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Euchre.Tests")]
