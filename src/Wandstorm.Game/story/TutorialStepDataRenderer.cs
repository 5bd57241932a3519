/*
 * Keeps one line of text per client object and rebuilds the whole label after each change. Clients
 * are told apart by reference, so the same object has to be passed to add, update and remove.
 * Adding a known client replaces its line in place.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>The goal lines of the running steps, one per client, in the order they were added.</summary>
public class TutorialStepDataRenderer : Component
{
    public Text? text;
    [NonSerialized] public readonly List<KeyValuePair<object, string>> _clientData = new();

    public IReadOnlyList<KeyValuePair<object, string>> ClientData => _clientData;

    public void AddDataForClient(string data, object client)
    {
        int i = IndexOf(client);
        if (i >= 0) _clientData[i] = new(client, data);
        else _clientData.Add(new(client, data));
        Log.Info($"Added {client} | {data}");
        UpdateRendering();
    }

    public void UpdateDataForClient(string data, object client)
    {
        int i = IndexOf(client);
        // An unknown client is ignored, so a late update can't bring back a removed line.
        if (i >= 0) _clientData[i] = new(client, data);
        UpdateRendering();
    }

    public void RemoveDataForClient(object client)
    {
        int i = IndexOf(client);
        if (i >= 0) _clientData.RemoveAt(i);
        UpdateRendering();
    }

    public void UpdateRendering()
    {
        // Without a label the list is still kept, and a later call that finds one draws it in
        // full.
        if (text is null || !text) return;
        var sb = new System.Text.StringBuilder();
        // Each line ends with a break, the last one too: A and B give "A\nB\n", and an empty list
        // clears the label.
        foreach (var pair in _clientData) sb.Append(pair.Value).Append('\n');
        text.text = sb.ToString();
    }

    private int IndexOf(object client)
    {
        for (int i = 0; i < _clientData.Count; i++)
            if (ReferenceEquals(_clientData[i].Key, client)) return i;
        return -1;
    }
}
