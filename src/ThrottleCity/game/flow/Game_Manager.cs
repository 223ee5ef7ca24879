using ThrottleCity.Engine;
using ThrottleCity.Game.State;

namespace ThrottleCity.Game.Flow;

/// <summary>
/// Sets a level scene up: shows only the chosen bike, puts it on the chosen level's spawn point and activates only
/// that level's spawn and parking points.
/// </summary>
public sealed class Game_Manager : Behaviour
{
    public static Game_Manager? instance;

    public int levelNum;
    public GameObject? spawn_Points_Holder;
    public GameObject? parking_Points_Holder;
    public List<Transform> vehicleList = new();
    public List<GameObject> spawn_Points = new();
    public List<GameObject> parking_Points = new();
    public Transform? active_Vehicle;

    protected override void OnCreated()
    {
        levelNum = Progress.GetInt(StoreKeys.Level);
        foreach (var bike in vehicleList) bike.GameObject.SetActive(false);
        spawn_Points = new List<GameObject>();
        parking_Points = new List<GameObject>();

        int vehicle = Progress.GetInt(StoreKeys.Vehicle);
        if (vehicle < 0 || vehicle >= vehicleList.Count)
        {
            // Only reachable with a hand-edited store: fall back to the first garage bike rather than stop the level.
            Log.Warning($"Stored \"Vehicle\" {vehicle} is outside the scene's {vehicleList.Count} bikes; riding bike 1");
            vehicle = Math.Min(1, vehicleList.Count - 1);
        }
        active_Vehicle = vehicle >= 0 ? vehicleList[vehicle] : null;
        active_Vehicle?.GameObject.SetActive(true);

        if (spawn_Points_Holder is null || parking_Points_Holder is null) return;
        var spawns = spawn_Points_Holder.Transform;
        var parks = parking_Points_Holder.Transform;
        for (int i = 0; i < spawns.ChildCount; i++)
        {
            spawn_Points.Add(spawns.GetChild(i).GameObject);
            parking_Points.Add(parks.GetChild(i).GameObject);
            spawn_Points[i].SetActive(false);
            parking_Points[i].SetActive(false);
        }

        int index = levelNum - 1;
        if (index < 0 || index >= spawn_Points.Count)
        {
            Log.Warning($"Stored \"Level\" {levelNum} has no spawn point among {spawn_Points.Count}; starting level 1");
            index = 0;
            if (spawn_Points.Count == 0) return;
        }
        spawn_Points[index].SetActive(true);
        parking_Points[index].SetActive(true);
        if (active_Vehicle is null) return;
        active_Vehicle.Position = spawn_Points[index].Transform.Position;
        active_Vehicle.Rotation = spawn_Points[index].Transform.Rotation;
    }

    protected override void OnFirstFrame() => instance = this;

    // The manager lives and dies with its level scene.
    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }
}
