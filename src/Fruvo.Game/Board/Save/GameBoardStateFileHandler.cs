namespace Fruvo.Game.Board.Save;

using Fruvo.Common.DataHandling;
using Fruvo.Common.Utils;
using Fruvo.Game.Fruits;

/// <summary>"gbState": the board manager writes the board into it before every save and reads it back on start.</summary>
public sealed class GameBoardStateFileHandler : FileHandler<GameBoardDataObject>
{
    public const string GameBoardFileName = "gbState";

    private static readonly IReadOnlySet<int> NoneMerging = new HashSet<int>();

    public override string FileName => GameBoardFileName;

    /// <summary>Note the order: next before current.</summary>
    public void SetFields(long score, int nextObject, int currentObject)
    {
        Modify((score, nextObject, currentObject), static (r, f) =>
        {
            r.Score = f.score;
            r.nextObject = f.nextObject;
            r.currentObject = f.currentObject;
        });
    }

    public void SerializeFruvoObjects(IReadOnlyDictionary<int, FruvoObject> fruvoObjectDict) =>
        SerializeFruvoObjects(fruvoObjectDict, NoneMerging, []);

    /// <summary>
    /// The board as it will be once its merges have finished: the two fruits of a merge are left out, and a merge
    /// whose new fruit does not exist yet is saved as that fruit, so a restore neither loses it nor scores it again.
    /// </summary>
    public void SerializeFruvoObjects(IReadOnlyDictionary<int, FruvoObject> fruvoObjectDict, IReadOnlySet<int> merging, IEnumerable<SerializedFruvoObject> unbornMerges)
    {
        var objects = new List<SerializedFruvoObject>(fruvoObjectDict.Count);
        foreach (var pair in fruvoObjectDict)
        {
            if (!merging.Contains(pair.Key))
            {
                objects.Add(new SerializedFruvoObject { Position = new SerializableVector3(pair.Value.Transform.Position), MergeCount = pair.Value.MergeCount });
            }
        }

        // Copies: a merge under way keeps its entry and uses it again for its next merge.
        foreach (var unborn in unbornMerges)
        {
            objects.Add(new SerializedFruvoObject { Position = new SerializableVector3(unborn.Position.ToVector3()), MergeCount = unborn.MergeCount });
        }
        Modify(objects, static (r, o) => r.Objects = o);
    }

    /// <summary>Marks the board for the next save; its contents are written by the board's pre-save hook.</summary>
    public void SetDirty() => Modify(static _ => { });

    public void Reset()
    {
        SetFields(0, 0, 0);
        SerializeFruvoObjects(new Dictionary<int, FruvoObject>());
    }
}
