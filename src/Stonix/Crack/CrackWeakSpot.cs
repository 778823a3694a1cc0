using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The glowing weak spot of the close-up: a place on the side of the rock that faces the camera (on the rock, or on
/// one of its remaining pieces), marked by the view's marker, moved after a while or when it turns away.
/// </summary>
sealed class CrackWeakSpot
{
    readonly CrackView view;
    readonly List<MeshRenderer> candidates = new(32);
    Node weakAnchor;
    Vector3 weakLocal;
    float weakLift;
    float weakTimer;

    public CrackWeakSpot(CrackView view) => this.view = view;

    Node weakSpot => view.weakSpot;

    /// <summary>The transform the weak spot sits on (the rock or one of its pieces), or none.</summary>
    public Node Anchor => weakAnchor;

    /// <summary>Counts down the shown spot's stay and moves it when the stay is over or it has turned away.</summary>
    public void Tick(float dt)
    {
        var rock = view.Current;
        weakTimer -= dt;
        bool away = weakAnchor == null || !weakAnchor.Alive;
        if (!away)
        {
            var cam = view.Cam;
            float r = rock.Radius * view.Zoom;
            var p = weakAnchor.TransformPoint(weakLocal);
            away = cam != null && -Vector3.Dot(p - rock.Node.Position, cam.Node.Forward) < -0.05f * r;
        }
        if (weakTimer <= 0f || away) Place();
    }

    /// <summary>Chooses a new place for the weak spot on the side of the rock that faces the camera.</summary>
    public void Place()
    {
        var rock = view.Current;
        if (weakSpot == null || rock == null || view.Closing || !rock.Alive) return;
        var cam = view.Cam;
        if (cam == null) return;
        var cn = cam.Node;
        Vector3 fwd = cn.Forward, up = cn.Up, right = cn.Right;
        float r = rock.Radius * view.Zoom;
        weakAnchor = null;
        rock.GetRemainingPieces(candidates);
        var rp = rock.Node.Position;
        var collider = rock.Collider;
        for (int attempt = 0; attempt < 16 && weakAnchor == null; attempt++)
        {
            if (candidates.Count == 0)
            {
                float a = Rand.Range(-0.5f, 0.5f);
                float b = Rand.Range(-0.4f, 0.5f);
                if (collider == null) continue;
                var origin = rp + r * (a * right + b * up) - 3f * r * fwd;
                if (!collider.Raycast(new Ray(origin, fwd), out var hit, 6f * r)) continue;
                if (Vector3.Dot(hit.Normal, -fwd) < 0.4f) continue;
                weakAnchor = rock.Node;
                weakLocal = rock.Node.InverseTransformPoint(hit.Point);
                weakLift = 0.08f * r;
            }
            else
            {
                var piece = candidates[Rand.Range(0, candidates.Count)];
                if (piece == null || !piece.Alive) continue;
                var bounds = piece.Bounds;
                var c = bounds.Center;
                if (-Vector3.Dot(c - rp, fwd) < -0.1f * r) continue;
                weakAnchor = piece.Node;
                weakLocal = piece.Node.InverseTransformPoint(c);
                weakLift = 0.7f * bounds.Extents.Length();
            }
        }
        candidates.Clear();
        if (weakAnchor == null) { Hide(); return; }
        weakTimer = view.weakSpotStay;
        weakSpot.SetActive(true);
        weakSpot.KillTweens(false);
        weakSpot.LocalScale = Vector3.Zero;
        weakSpot.TweenScale(Vector3.One * (0.45f * r), 0.22f).SetEase(Ease.OutBack).SetLink(weakSpot);
        PlaceMarker();
    }

    public void Hide()
    {
        weakAnchor = null;
        if (weakSpot == null) return;
        weakSpot.KillTweens(false);
        weakSpot.SetActive(false);
    }

    /// <summary>The weak spot in the world: on its anchor, lifted toward the camera.</summary>
    public Vector3 Position()
    {
        if (weakAnchor == null || !weakAnchor.Alive) return view.Current != null ? view.Current.Node.Position : view.Anchor;
        var p = weakAnchor.TransformPoint(weakLocal);
        var cam = view.Cam;
        return cam != null ? p - cam.Node.Forward * weakLift : p;
    }

    /// <summary>The weak spot's screen point while the marker is shown and anchored; otherwise none.</summary>
    public Vector2? Screen
    {
        get
        {
            var cam = view.Cam;
            if (weakSpot == null || weakAnchor == null || !weakAnchor.Alive || !weakSpot.ActiveSelf || cam == null) return null;
            var s = cam.WorldToScreenPoint(Position());
            return new Vector2(s.X, s.Y);
        }
    }

    public bool IsHit(Vector2 screen)
    {
        var spot = Screen;
        var cam = view.Cam;
        return spot.HasValue && cam != null && Vector2.Distance(spot.Value, screen) < view.weakSpotReach * cam.PixelWidth;
    }

    public void PlaceMarker()
    {
        if (weakSpot == null || !weakSpot.ActiveSelf || weakAnchor == null || !weakAnchor.Alive) return;
        var cam = view.Cam;
        if (cam == null) return;
        weakSpot.Position = Position();
        weakSpot.Rotation = cam.Node.Rotation * Quat.AngleAxis(50f * Time.Looped, Vector3.UnitZ);
    }
}
