/// <summary>Loads each template once (bundles first, then the resources) and hands out pooled instances.</summary>
public class BaseFactory : IBaseFactory
{
    public string loadPath = "Prefabs/";
    /// <summary>
    /// The leading "Assets" matters: for such a path that no loaded bundle lists, ABManager returns
    /// null instead of trying the resources, so GetResource can fall back to loadPath.
    /// </summary>
    public string abLoadPath = "Assets/Prefabs/";
    /// <summary>
    /// Instances waiting for reuse, by item name. Only GetItem adds a stack, so PushItem can pool
    /// an item only under a name that was requested before.
    /// </summary>
    public Dictionary<string, Stack<GameObject>> objectPoolDic = new();
    public Dictionary<string, GameObject?> factoryDic = new();

    public GameObject? GetItem(string itemName)
    {
        GameObject? item;
        if (!objectPoolDic.TryGetValue(itemName, out var pool))
        {
            objectPoolDic.Add(itemName, new Stack<GameObject>());
            item = NewItem(itemName);
        }
        else if (pool.Count > 0)
        {
            item = pool.Pop();
            // PushItem deactivated the instance; apart from this it comes back with the state it
            // was pushed in.
            item.SetActive(true);
        }
        else
        {
            item = NewItem(itemName);
        }

        if (item == null) Debug.LogError(itemName + "的实例获取失败");
        return item;
    }

    public void PushItem(string itemName, GameObject item)
    {
        item.SetActive(false);
        item.transform.SetParent(GameController.Instance.transform, false);
        if (objectPoolDic.TryGetValue(itemName, out var pool)) pool.Push(item);
        else Debug.LogError("当前字典没有" + itemName + "的栈");
    }

    GameObject? NewItem(string itemName)
    {
        var template = GetResource(itemName);
        return template == null ? null : GameController.Instance.CreateItem(template);
    }

    public GameObject? GetResource(string itemName)
    {
        string path = loadPath + itemName;
        if (!factoryDic.TryGetValue(itemName, out var template))
        {
            // A bundle has to be loaded before the first request for one of its templates, because
            // factoryDic keeps whatever that request found, the resource copy included.
            template = GetAB(itemName) ?? Resources.Load<GameObject>(path);
            factoryDic[itemName] = template; // a failed load is kept too, so it is never looked up again
        }
        if (template == null)
        {
            Debug.LogError(itemName + "的资源获取失败");
            Debug.LogError("失败路径" + path);
        }
        return template;
    }

    public GameObject? GetAB(string itemName) => ABManager.LoadResource<GameObject>(abLoadPath + itemName);
}
