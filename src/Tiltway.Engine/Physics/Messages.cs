namespace Tiltway.Engine;

internal enum ContactMessage
{
    TriggerEnter,
    TriggerExit,
    TriggerEnter2D,
    TriggerExit2D,
    CollisionEnter2D,
    CollisionExit2D,
    MouseDown,
    MouseUp,
}

// Contact and press messages go to every woken behaviour of a live, active object, enabled or not, in
// component order. A component that must ignore them while disabled tests its own `enabled`: the drag
// tools rely on a release reaching a disabled component. A handler that deactivates or destroys the
// object stops the message from reaching the components after it.
internal static class Messages
{
    public static bool CanReceive(GameObject? go) => go is { _destroyed: false, _activeInHierarchy: true, _wakePending: false };

    public static void Send(World engine, GameObject? go, ContactMessage kind, object? arg)
    {
        if (!CanReceive(go)) return;
        List<Component> comps = go!.ComponentList;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour { _destroyed: false, _awoken: true } b) continue;
            if (!CanReceive(go)) return;
            try
            {
                switch (kind)
                {
                    case ContactMessage.TriggerEnter: b.OnTriggerEnter((Collider)arg!); break;
                    case ContactMessage.TriggerExit: b.OnTriggerExit((Collider)arg!); break;
                    case ContactMessage.TriggerEnter2D: b.OnTriggerEnter2D((Collider2D)arg!); break;
                    case ContactMessage.TriggerExit2D: b.OnTriggerExit2D((Collider2D)arg!); break;
                    case ContactMessage.CollisionEnter2D: b.OnCollisionEnter2D((Collision2D)arg!); break;
                    case ContactMessage.CollisionExit2D: b.OnCollisionExit2D((Collision2D)arg!); break;
                    case ContactMessage.MouseDown: b.OnMouseDown(); break;
                    case ContactMessage.MouseUp: b.OnMouseUp(); break;
                }
            }
            catch (Exception e)
            {
                engine.Log.Exception(e);
            }
        }
    }
}
