namespace Tolvan;

/// <summary>An event with a type name. The dispatcher does not require it of its events.</summary>
public interface IEvent
{
    string type { get; }
}
