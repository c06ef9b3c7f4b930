using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("RoomServer.Tests")]
