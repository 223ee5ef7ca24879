using ThrottleCity.Engine;

namespace ThrottleCity.Game.Riding;

public sealed partial class BikeControl
{
    /// <summary>One gear up, unless a shift delay runs or the top gear is engaged. The manual gearbox steps R → N → 1.
    /// Blocks further changes for 1 s.</summary>
    public void ShiftUp()
    {
        float now = Time.TimeSinceSceneLoad;
        var gears = bikeSetting.gears;
        if (now < shiftDelay || currentGear >= gears.Length - 1) return;
        bikeSounds.switchGear?.Play();
        if (!bikeSetting.automaticGear && currentGear == 0)
        {
            if (NeutralGear) { currentGear = 1; NeutralGear = false; }
            else NeutralGear = true;
        }
        else currentGear++;
        shiftDelay = now + 1f;
        shiftTime = 1f;
    }

    /// <summary>One gear down, unless a shift delay runs or reverse is engaged. The manual gearbox steps 1 → N → R.
    /// Blocks further changes for 0.1 s.</summary>
    public void ShiftDown()
    {
        float now = Time.TimeSinceSceneLoad;
        if (now < shiftDelay || (currentGear <= 0 && !NeutralGear)) return;
        bikeSounds.switchGear?.Play();
        if (bikeSetting.automaticGear)
        {
            // Neutral only exists in the manual box; a box switched to automatic at gear 0 has nowhere lower to go.
            if (currentGear > 0) currentGear--;
            else NeutralGear = false;
        }
        else if (currentGear == 0) NeutralGear = false;
        else if (currentGear == 1) { currentGear = 0; NeutralGear = true; }
        else currentGear--;
        shiftTime = 2f;
        shiftDelay = now + 0.1f;
    }

    // Applied once per physics step with the automatic gearbox.
    private void AutomaticShift()
    {
        var s = bikeSetting;
        if (currentGear == 1 && accel < 0f)
        {
            if (speed < 1f) ShiftDown();
        }
        else if (currentGear == 0 && accel > 0f)
        {
            if (speed < 5f) ShiftUp();
        }
        else if (motorRPM > s.shiftUpRPM && accel > 0f && speed > 10f && !brake) ShiftUp();
        else if (motorRPM < s.shiftDownRPM && currentGear >= 2) ShiftDown();
    }
}
