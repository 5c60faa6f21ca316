namespace WallRush.Engine.Platform.Recording;

/// <summary>Web requests that record each post; a test completes them with the result it chooses.</summary>
public sealed class RecordingWebRequests : IWebRequests
{
    /// <summary>One recorded post: the address, a copy of the form's fields at posting time, and whether it has completed.</summary>
    public sealed class Post
    {
        internal Post(string url, WebForm form, Action<WebResult> onComplete)
        {
            Url = url;
            var fields = new KeyValuePair<string, string>[form.Fields.Count];
            for (int i = 0; i < fields.Length; i++) fields[i] = form.Fields[i];
            Fields = fields;
            Body = form.ToUrlEncoded();
            OnComplete = onComplete;
        }

        public string Url { get; }
        public IReadOnlyList<KeyValuePair<string, string>> Fields { get; }

        /// <summary>The body as it would go over the wire.</summary>
        public string Body { get; }

        public WebResult? Result { get; internal set; }
        public bool IsComplete => Result.HasValue;
        internal Action<WebResult> OnComplete { get; }

        /// <summary>The value of the first field of that name, or null.</summary>
        public string? Get(string name)
        {
            for (int i = 0; i < Fields.Count; i++)
                if (Fields[i].Key == name) return Fields[i].Value;
            return null;
        }
    }

    private readonly List<Post> _posts = new();
    private readonly MainThreadQueue? _queue;

    /// <summary>With a queue, automatic results arrive at its next drain, as a real request's would; without one they arrive inside the post.</summary>
    public RecordingWebRequests(MainThreadQueue? queue = null) => _queue = queue;

    public IReadOnlyList<Post> Posts => _posts;

    /// <summary>When set, every new post completes with this result without a test's help.</summary>
    public WebResult? AutoResult { get; set; }

    /// <summary>Posts that have not completed yet.</summary>
    public int PendingCount
    {
        get
        {
            int n = 0;
            foreach (var p in _posts)
                if (!p.IsComplete) n++;
            return n;
        }
    }

    public void PostForm(string url, WebForm form, Action<WebResult> onComplete)
    {
        var post = new Post(url, form, onComplete);
        _posts.Add(post);
        if (AutoResult is not { } result) return;
        if (_queue is null) Finish(post, result);
        else _queue.Post(() => Finish(post, result));
    }

    /// <summary>Completes the oldest post still waiting; false when none waits.</summary>
    public bool CompleteNext(WebResult result)
    {
        foreach (var p in _posts)
        {
            if (p.IsComplete) continue;
            Finish(p, result);
            return true;
        }
        return false;
    }

    private static void Finish(Post post, WebResult result)
    {
        if (post.IsComplete) return;
        post.Result = result;
        post.OnComplete(result);
    }
}
