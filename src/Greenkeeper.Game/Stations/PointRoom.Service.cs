namespace Greenkeeper.Game.Stations;

using Greenkeeper.Game.Core;
using Greenkeeper.Game.Guests;
using Greenkeeper.Game.Player;
using Greenkeeper.Platform.Events;
using Greenkeeper.Platform.Feedback;

// The service kinds: the register admits the arrival queue's front, the cloth place dresses the cloth queue's front,
// and the cloth arrival registers a hand-over for each cloth-queue guest that reaches it.
public sealed partial class PointRoom
{
    /// <summary>Every this many guests the register admits while the cloth place is active, one goes to the cloth queue.</summary>
    public const int ClothEvery = 4;
    /// <summary>Cloth slots the first tier opens, and each further tier adds.</summary>
    public const int ClothPerTier = 4;
    /// <summary>The tutorial step at which the register ends the tutorial.</summary>
    public const int TutorRegisterStep = 5;
    /// <summary>Guests in the club when the register's service ends the tutorial.</summary>
    public const int TutorGuestsAtEnd = 3;

    private void PlayerStaysAtRegister()
    {
        var gm = _gameManager;
        if (gm.newGuests.Count == 0)
        {
            ProgressGuest.Instance.Reset();
            return;
        }
        // A full club keeps the bar as it is.
        if (gm.CurGuest >= gm.MaxGuest) return;
        // Made once per zone (and again in a copy, whose field still holds its original's): asked every step.
        if (_registerCompleted?.Target != this) _registerCompleted = RegisterCompleted;
        ProgressGuest.Instance.ProgressActive(_registerCompleted, 0);
    }

    private Action? _registerCompleted, _clothCompleted;
    // The guest the running cloth fill serves.
    private Guest? _clothGuest;

    private void RegisterCompleted()
    {
        var gm = _gameManager;
        var arrow = ArrowPath.Instance;
        if (arrow != null && arrow.active && arrow.indexCurrent == TutorRegisterStep && gm.CurGuest == TutorGuestsAtEnd)
            gm.OnDisabledTutor.Invoke();
        // Only a service that admits someone counts towards the cloth place's turn: counting empty ones too would
        // fall in step with a queue that needs two fills to move up, and send nobody to the cloth place ever.
        if (!CanGiveFrontGuest()) return;
        if (gm.clothPlaceActive) _everySticmanToClothPlace++;
        bool toCloth = _everySticmanToClothPlace == ClothEvery;
        if (toCloth) _everySticmanToClothPlace = 0;
        GiveFrontGuest(toCloth);
    }

    private bool CanGiveFrontGuest()
    {
        var gm = _gameManager;
        return typePointRoom == TypePointRoom.SpaceCashRegister && gm.newGuests.Count > 0 && gm.CurGuest < gm.MaxGuest
               && gm.newGuests[0].IsStop;
    }

    private void GiveFrontGuest(bool toCloth)
    {
        var gm = _gameManager;
        var guest = gm.newGuests[0];
        gm.ChangeGuestValue(1);
        if (_spaceForCash != null) guest.SpawnCash(_spaceForCash, Guest.PayEntry);
        gm.newGuests.RemoveAt(0);
        if (toCloth) gm.GuestAddCloth(guest, TypePointRoom.SpaceCashRegister);
        else gm.GuestAddField(guest, TypePointRoom.SpaceCashRegister);
        Haptics.Of(Scene).MediumImpact();
        SoundCues.Instance?.Play(GameCues.ServiceComplete);
    }

    /// <summary>Cloth slots open at the cloth place's current tier.</summary>
    private int ClothCap => ClothPerTier * (_upgradeCloth?.levelTier ?? 0) + ClothPerTier;

    private void PlayerStaysAtClothPlace()
    {
        var gm = _gameManager;
        int dressed = DressedCount(gm);
        int cap = ClothCap;
        if (dressed < cap && gm.guestsWaitGolfFoot.Count > 0 && gm.OnSpaceClothWaitGiveCloth.Count > 0)
        {
            var guest = gm.guestsWaitGolfFoot[0];
            guest._placeFootManagement = this;
            // The bar serves the guest at the front when the fill starts; asks while it runs are dropped.
            var progress = ProgressGuest.Instance;
            if (!progress.IsFilling)
            {
                _clothGuest = guest;
                if (_clothCompleted?.Target != this) _clothCompleted = ClothGuestCompleted;
                progress.ProgressActive(_clothCompleted, 1);
            }
        }
        _upgradeCloth?.SetTextCountClothAndMaxCloth(CountText.Of(cap - dressed, cap));
    }

    private void ClothGuestCompleted()
    {
        var guest = _clothGuest!;
        _clothGuest = null;
        ClothCompleted(guest);
    }

    private static int DressedCount(GameManager gm)
    {
        int n = 0;
        foreach (var g in gm.guestFootsManagement)
            if (g != null) n++;
        return n;
    }

    private void ClothCompleted(Guest guest)
    {
        var gm = _gameManager;
        Haptics.Of(Scene).MediumImpact();
        SoundCues.Instance?.Play(GameCues.ServiceComplete);
        int slot = gm.guestFootsManagement.IndexOf(null);
        if (slot >= 0) gm.guestFootsManagement[slot] = guest;
        else slot = 0;
        if (_spaceForCash != null) guest.SpawnCash(_spaceForCash, Guest.PayCloth);
        if (gm.OnSpaceClothWaitGiveCloth.Count > 0) gm.OnSpaceClothWaitGiveCloth[0].Invoke();
        gm.OnSpaceClothWaitGiveCloth.Clear();
        if (slot < itemsInvent.Count) itemsInvent[slot].SetActive(false);
        if (!guest.IsDestroyed) guest.ActiveGreenSticman();
        // The place just taken shows at once: the label otherwise kept the count from before the service.
        _upgradeCloth?.SetText();
        ProgressGuest.Instance.Reset();
    }

    private void GuestReachesClothArrival(Guest guest)
    {
        var gm = _gameManager;
        if (!gm.guestsWaitGolfFoot.Contains(guest)) return;
        // The zone's one hand-over list, queued again at every arrival: only the front one is ever invoked. Made
        // again in a copy, whose fields still hold its original's.
        if (_clothHandOver?.Target != this || _handOver is not { Count: > 0 })
        {
            _clothHandOver = ClothHandOver;
            _handOver = new EventList();
            _handOver.Add(_clothHandOver, this);
        }
        gm.OnSpaceClothWaitGiveCloth.Add(_handOver);
    }

    private EventList? _handOver;
    private Action? _clothHandOver;

    /// <summary>
    /// The cloth queue's front stands in the arrival zone with no hand-over queued: it came in while walking past
    /// to a place further back, and the service before it dropped every queued hand-over, its own with them. Left
    /// so, it never enters again and the whole cloth queue, and with it the club, waits for good.
    /// </summary>
    private void GuestWaitsAtClothArrival(Guest guest)
    {
        var gm = _gameManager;
        if (gm.OnSpaceClothWaitGiveCloth.Count == 0 && gm.guestsWaitGolfFoot.Count > 0 && gm.guestsWaitGolfFoot[0] == guest)
            GuestReachesClothArrival(guest);
    }

    private void ClothHandOver()
    {
        var gm = _gameManager;
        if (gm.guestsWaitGolfFoot.Count > 0)
        {
            var front = gm.guestsWaitGolfFoot[0];
            gm.guestsWaitGolfFoot.RemoveAt(0);
            gm.GuestAddField(front, TypePointRoom.SpaceFootsReceptionToSticks);
        }
        gm.OnUpdatePosDivanChangePosCloth.Invoke();
    }
}
