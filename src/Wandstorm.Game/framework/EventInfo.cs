using Wandstorm.Engine.Core;
namespace MyEventSystem;

/// <summary>A named event of the global bus. Events are matched by id, never by asset identity.</summary>
public class EventInfo : Asset
{
    public string _id = "";

    public string Id => _id;

    public EventInfo() { }

    public EventInfo(string id)
    {
        _id = id;
        name = id;
    }
}
